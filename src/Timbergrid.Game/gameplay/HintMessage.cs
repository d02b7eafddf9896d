using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The hint's plain word when its plan cannot save the tray ("No order fits all the pieces"): a dark
/// rounded strip with light text over the top edge of the board, shown until the hint goes.
/// </summary>
public sealed class HintMessage : Behaviour
{
    public const float FadeTime = 0.25f;

    public FadingGroup? group;
    public Label? label;
    public Func<string, string>? texts;

    /// <summary>The id of the text shown, null when hidden.</summary>
    public string? ShownId { get; private set; }

    public string ShownText => label?.Text ?? "";

    public void Show(string textId, params object[] values)
    {
        ShownId = textId;
        var text = texts?.Invoke(textId) ?? textId;
        if (label != null) label.Text = values.Length == 0 ? text : string.Format(System.Globalization.CultureInfo.CurrentCulture, text, values);
        if (group == null) return;
        group.Owner.SetActive(true);
        group.FadeTo(1f, FadeTime).SetLink(group.Owner);
    }

    public void Hide()
    {
        if (ShownId == null) return;
        ShownId = null;
        if (group == null) return;
        var owner = group.Owner;
        group.FadeTo(0f, FadeTime).SetLink(owner).OnComplete(() => { if (ShownId == null) owner.SetActive(false); });
    }

    /// <summary>The strip, hidden, over the board's top edge on <paramref name="screen"/>.</summary>
    public static HintMessage Build(InterfaceKit kit, Transform screen)
    {
        var rect = UiRect.Centred("Hint Message", screen, new Vector2(0, 640), new Vector2(900, 110));
        var group = rect.Owner.AddComponent<FadingGroup>();
        group.Alpha = 0f;
        group.BlocksInput = false;
        group.Interactable = false;
        kit.Panel(rect, kit.Palette.Bark.WithAlpha(0.92f), rounded: true, blocksPointer: false);
        var text = UiRect.Fill("Text", rect);
        text.SizeDelta = new Vector2(-InterfaceKit.ButtonTextMargin * 2, 0);
        var label = kit.Value(text, "", 44, kit.Palette.Cream);
        label.ShrinkToFit = true;
        label.MinFontSize = 22;
        var message = rect.Owner.AddComponent(new HintMessage { group = group, label = label, texts = kit.Text });
        rect.Owner.SetActive(false);
        return message;
    }
}
