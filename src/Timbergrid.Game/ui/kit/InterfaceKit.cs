using System.Globalization;
using System.Numerics;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.UI.Kit;

/// <summary>
/// Makes the interface's parts already dressed: screens, labels that show a text id, value labels,
/// rounded wooden buttons with the click sound and light haptic, and cards, all in one palette.
/// Screens are written against this, so a theme (palette) or a language (texts) reaches every screen.
/// </summary>
public sealed class InterfaceKit
{
    /// <summary>Canvas units per texture pixel of a button's rounded corners: about 28 units.</summary>
    public const float ButtonSliceScale = WoodButtons.SliceScale;

    private readonly HashSet<string> usedIds = new(StringComparer.OrdinalIgnoreCase);

    public InterfaceKit(UiPalette palette, ITextSource texts)
    {
        Palette = palette;
        Texts = texts;
    }

    public UiPalette Palette { get; }
    public ITextSource Texts { get; }

    /// <summary>
    /// True when the player's language reads right to left: screens then mirror through <see cref="Mirror"/>
    /// and <see cref="MirrorRow"/>, the one rule for all of them.
    /// </summary>
    public bool RightToLeft { get; init; } = Timbergrid.Game.Services.RightToLeftLayout.Current;

    /// <summary>Right to left, flips each rectangle about its parent's centre line (what is inside moves with it).</summary>
    public void Mirror(params RectTransform?[] rects)
    {
        if (!RightToLeft) return;
        foreach (var rt in rects) Timbergrid.Game.Services.RightToLeftLayout.Mirror(rt);
    }

    /// <summary>Right to left, mirrors every part of a row, so it reads from the right.</summary>
    public void MirrorRow(RectTransform row)
    {
        if (RightToLeft) Timbergrid.Game.Services.RightToLeftLayout.MirrorChildren(row);
    }

    /// <summary>The arrow text that points back in reading order ("&lt;"; "&gt;" right to left), or forward.</summary>
    public string ArrowTextId(bool backward) => backward != RightToLeft ? "arrow-left" : "arrow-right";

    /// <summary>Every text id asked of this kit so far.</summary>
    public IReadOnlyCollection<string> UsedIds => usedIds;

    /// <summary>The built-in English texts in the default palette.</summary>
    public static InterfaceKit Default() => new(UiPalette.Default, TextTable.BuiltIn);

    /// <summary>The kit of a runtime: the active theme's palette and the player's language (the English table when no translation manager runs).</summary>
    public static InterfaceKit For(Runtime runtime) =>
        new(UiPalette.For(GameStats.Instance.activeTheme),
            (ITextSource?)Timbergrid.Game.Services.TranslationManager.instance ?? TextTable.LoadEnglish(runtime.ContentDirectory));

    /// <summary>The text of an id.</summary>
    public string Text(string id)
    {
        usedIds.Add(id);
        return Texts.Get(id);
    }

    /// <summary>The text of an id with its placeholders ({0}, {1}, …) filled in.</summary>
    public string Format(string id, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Text(id), values);

    /// <summary>A full-size screen with its own fade.</summary>
    public SceneObject Screen(string name, Transform parent)
    {
        var obj = SceneObject.CreateRect(name, parent);
        obj.RectTransform.Stretch(Vector2.Zero, Vector2.Zero);
        obj.AddComponent<FadingGroup>();
        return obj;
    }

    /// <summary>A label showing the text of <paramref name="textId"/>.</summary>
    public Label Label(RectTransform rect, string textId, float size, Color? color = null)
    {
        var label = Value(rect, Text(textId), size, color);
        // Translations run longer than the English: they wrap, take their short form, or shrink a little
        // to stay inside their rectangle, but never below the smallest size that still reads.
        Fitted(label);
        label.ShortText = Texts.TryGet(textId + ShortSuffix, out var brief) ? brief : null;
        rect.Owner.AddComponent(new TextTranslation { id = textId, textComponent = label, source = Texts });
        return label;
    }

    /// <summary>
    /// The smallest text, in canvas units: 12 pixels in the default 540 × 960 window, where the
    /// 1080 × 1920 canvas is drawn at half size.
    /// </summary>
    public const float SmallestText = 24f;

    /// <summary>Where a text id's shorter wording is kept in the translation table: the id and this.</summary>
    public const string ShortSuffix = ".short";

    /// <summary>Fits a label to its rectangle (wrap, short form, then a little smaller) with the floor at <see cref="SmallestText"/>.</summary>
    public static Label Fitted(Label label)
    {
        label.ShrinkToFit = true;
        label.MinFontSize = MathF.Min(label.FontSize, SmallestText);
        return label;
    }

    /// <summary>A label for a changing value (a score): its text is set by whoever owns it, from <see cref="Format"/>.</summary>
    public Label Value(RectTransform rect, string text, float size, Color? color = null)
    {
        var label = rect.Owner.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Palette.Cream;
        FollowTheme(label);
        return label;
    }

    /// <summary>Canvas units between a button's caption and its sides, together.</summary>
    public const float ButtonTextMargin = 28f;

    /// <summary>A rounded wooden button with a caption filling it; it clicks and ticks when pressed.</summary>
    public Button Button(RectTransform rect, string textId, float fontSize, Color? color = null)
    {
        var image = rect.Owner.AddComponent<Image>();
        image.Color = color ?? Palette.Bark;
        image.Sprite = WoodButtons.Sprite;
        image.Sliced = true;
        image.SliceBorders = new Vector4(WoodButtons.Border);
        image.SliceScale = ButtonSliceScale;
        FollowTheme(image);
        var button = rect.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        var caption = UiRect.Fill("Text", rect);
        caption.SizeDelta = new Vector2(-ButtonTextMargin, 0); // the caption keeps clear of the rounded edge
        Label(caption, textId, fontSize);
        rect.Owner.AddComponent(new ButtonClickSFXAndVibration { button = button });
        return button;
    }

    /// <summary>A flat or rounded card face; it catches the pointer unless told not to.</summary>
    public Image Panel(RectTransform rect, Color color, bool rounded = false, bool blocksPointer = true)
    {
        var image = rect.Owner.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = blocksPointer;
        FollowTheme(image);
        if (rounded)
        {
            image.Sprite = WoodButtons.Sprite;
            image.Sliced = true;
            image.SliceBorders = new Vector4(WoodButtons.Border);
        }
        return image;
    }

    /// <summary>Canvas units of frame around a card's wooden face, both sides together.</summary>
    public const float CardFrame = 40f;

    /// <summary>
    /// A framed card ("Card", the frame, of <paramref name="size"/>) with its wooden face ("Wood") inside it;
    /// returns the face, where the card's parts go.
    /// </summary>
    public RectTransform Card(Transform parent, Vector2 at, Vector2 size, bool rounded = true, Color? face = null)
    {
        var frame = UiRect.Centred("Card", parent, at, size);
        Panel(frame, Palette.Frame, rounded);
        var wood = UiRect.Centred("Wood", frame, Vector2.Zero, size - new Vector2(CardFrame));
        Panel(wood, face ?? Palette.Wood, rounded);
        return wood;
    }

    /// <summary>The dim shade over everything behind a card; it catches the pointer so nothing behind is pressed.</summary>
    public Image Backdrop(SceneObject screen, Color? color = null)
    {
        var shade = screen.AddComponent<Image>();
        shade.Color = color ?? Palette.Dim;
        FollowTheme(shade);
        return shade;
    }

    /// <summary>
    /// A part drawn in one of the palette's tones keeps that tone when the theme changes; a colour of the
    /// caller's own choosing stays as it is.
    /// </summary>
    private void FollowTheme(Graphic graphic)
    {
        if (Palette.ToneOf(graphic.Color) is { } tone)
            graphic.Owner.AddComponent(new Quillon.Themes.PaletteThemeChanger { graphics = graphic, tone = tone });
    }
}
