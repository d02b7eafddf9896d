using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Tutorial;

/// <summary>The instruction card of the running stage.</summary>
public sealed class TutorialPanel : Behaviour
{
    public const string NAME = "Tutorial Panel";

    public FadingGroup? group;
    public Label? instruction;
    public InterfaceKit? kit;

    /// <summary>The text id shown now.</summary>
    public string? TextId { get; private set; }

    /// <summary>Puts the stage's text on the card and starts it from transparent, for its switcher to fade in.</summary>
    public void ShowStage(string textId)
    {
        TextId = textId;
        var translation = instruction?.Owner.GetComponent<TextTranslation>();
        if (translation != null) translation.SetTranslationID(textId);
        else if (instruction != null) instruction.Text = kit?.Text(textId) ?? textId;
        if (group != null) group.Alpha = 0;
    }
}
