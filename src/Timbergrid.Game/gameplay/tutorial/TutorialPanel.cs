using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Tutorial;

/// <summary>The instruction card of the running stage; its line follows the stage as it is played.</summary>
public sealed class TutorialPanel : Behaviour
{
    public const string NAME = "Tutorial Panel";

    public FadingGroup? group;
    public Label? instruction;
    public InterfaceKit? kit;
    /// <summary>Asked every frame: the line the stage calls for now, or none to keep the one shown.</summary>
    public Func<string?>? caption;
    /// <summary>What the shake turns (the card); the panel itself when unset.</summary>
    public Transform? shaken;

    /// <summary>The text id shown now.</summary>
    public string? TextId { get; private set; }

    /// <summary>Puts the stage's text on the card and starts it from transparent, for its switcher to fade in.</summary>
    public void ShowStage(string textId)
    {
        SetText(textId);
        if (group != null) group.Alpha = 0;
    }

    /// <summary>A short, small shake: something did not go as the card says.</summary>
    public void Shake()
    {
        var t = shaken ?? Transform;
        t.KillTweens();
        t.LocalRotation = Quaternion.Identity;
        t.PunchRotation(new Vector3(0, 0, 3f), 0.4f, 8, 0.6f);
    }

    protected override void OnUpdate()
    {
        if (caption?.Invoke() is { } id && id != TextId) SetText(id);
    }

    private void SetText(string textId)
    {
        TextId = textId;
        var translation = instruction?.Owner.GetComponent<TextTranslation>();
        if (translation != null) translation.SetTranslationID(textId);
        else if (instruction != null) instruction.Text = kit?.Text(textId) ?? textId;
    }
}
