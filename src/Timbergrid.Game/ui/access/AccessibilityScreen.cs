using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Services;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>
/// The accessibility card: two switches, three stepped sliders (interface size, effects and praise volume),
/// the keys of play with their current keys, "Reset keys" and a way back to the settings.
/// </summary>
public sealed class AccessibilityScreen
{
    public required AccessibilityPanel Panel { get; init; }
    public required Button Close { get; init; }
    public required Button ResetKeys { get; init; }
    /// <summary>Reduce motion, high contrast.</summary>
    public required SettingsToggle[] Toggles { get; init; }
    /// <summary>Interface size, effects volume, praise volume.</summary>
    public required SettingStepper[] Steppers { get; init; }
    public required KeyRemapper Keys { get; init; }

    public const float RowHeight = 104, RowPitch = 114, KeyRowHeight = 58, KeyRowPitch = 64;

    private static readonly (SettingStepper.Kind kind, string name, string textId)[] Sliders =
    [
        (SettingStepper.Kind.InterfaceScale, "Interface Size", "interface-scale"),
        (SettingStepper.Kind.EffectsVolume, "Effects Volume", "effects-volume"),
        (SettingStepper.Kind.VoiceVolume, "Praise Volume", "praise-volume"),
    ];

    /// <summary>Builds the screen, hidden, under <paramref name="parent"/>.</summary>
    public static AccessibilityScreen Build(InterfaceKit kit, Transform parent)
    {
        var p = kit.Palette;
        var root = SceneObject.CreateRect(AccessibilityPanel.NAME, parent);
        root.RectTransform.Stretch();
        kit.Backdrop(root);
        var group = root.AddComponent<FadingGroup>();
        var card = kit.Card(root.Transform, Vector2.Zero, new Vector2(880, 1860), rounded: false);
        kit.Label(UiRect.Centred("Title", card, new Vector2(0, 840), new Vector2(760, 110)), "accessibility", 84);

        var y = 720f;
        var toggles = new[]
        {
            SettingsScreen.BuildRow(kit, card, SettingsToggle.Setting.ReduceMotion, "Reduce Motion", "reduce-motion", y, RowHeight),
            SettingsScreen.BuildRow(kit, card, SettingsToggle.Setting.HighContrast, "High Contrast", "high-contrast", y - RowPitch, RowHeight),
        };
        foreach (var t in toggles) KeyboardReachable(t);
        y -= 2 * RowPitch;
        var steppers = new SettingStepper[Sliders.Length];
        for (var i = 0; i < Sliders.Length; i++, y -= RowPitch)
            steppers[i] = BuildSlider(kit, card, Sliders[i].kind, Sliders[i].name, Sliders[i].textId, y);

        kit.Label(UiRect.Centred("Keys Title", card, new Vector2(0, y - 6), new Vector2(760, 56)), "keys", 50);
        var message = kit.Value(UiRect.Centred("Keys Message", card, new Vector2(0, y - 62), new Vector2(760, 52)), "", 30);
        message.ShrinkToFit = true;
        message.MinFontSize = 24;
        message.Wrap = true;
        y -= 62 + 60;

        var actions = KeyBindings.Actions;
        var rows = new (KeyAction, Button, Label)[actions.Count];
        for (var i = 0; i < actions.Count; i++, y -= KeyRowPitch)
            rows[i] = BuildKeyRow(kit, card, actions[i], y);

        var reset = kit.Button(UiRect.Centred("Reset Keys", card, new Vector2(-200, -800), new Vector2(380, 120)), "reset-keys", 48, p.Bark);
        reset.Owner.AddComponent<ButtonSizeAnimation>();
        var close = kit.Button(UiRect.Centred("Close", card, new Vector2(200, -800), new Vector2(380, 120)), "close", 60, p.Green);
        close.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.AccessibilityBackOrder;
        close.Owner.AddComponent<ButtonSizeAnimation>();
        kit.Mirror(reset.Owner.RectTransform, close.Owner.RectTransform);

        var keys = root.AddComponent(new KeyRemapper { kit = kit, rows = rows, message = message, reset = reset });
        var panel = new AccessibilityPanel { canvasGroup = group, closeButton = close, toggles = toggles, steppers = steppers, keys = keys };
        root.AddComponent(panel);
        panel.HideNow();
        return new AccessibilityScreen { Panel = panel, Close = close, ResetKeys = reset, Toggles = toggles, Steppers = steppers, Keys = keys };
    }

    // The keyboard focus moves over buttons: the row under the switch becomes one, so Tab and Enter (and a
    // click anywhere on the row) flip it, while the switch itself still takes its own clicks.
    private static void KeyboardReachable(SettingsToggle t)
    {
        if (t.toggle == null || t.Owner.Transform.Parent is not { } row) return;
        var image = row.Owner.GetComponent<Image>();
        if (image != null)
        {
            // Dressed like the key rows below it, rounded, so it reads as something to press.
            image.Sprite = WoodButtons.Sprite;
            image.Sliced = true;
            image.SliceBorders = new Vector4(WoodButtons.Border);
        }
        var button = row.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        var toggle = t.toggle;
        button.Clicked += () => toggle.IsOn = !toggle.IsOn;
        // The switch's own change plays "toggle-on" and ticks; a click sound on top would double it.
        row.Owner.AddComponent(new ButtonClickSFXAndVibration { button = button, sfxEnabled = false, vibrationEnabled = false });
    }

    private static SettingStepper BuildSlider(InterfaceKit kit, Transform card, SettingStepper.Kind kind, string name, string textId, float y)
    {
        var p = kit.Palette;
        var row = UiRect.Centred(name, card, new Vector2(0, y), new Vector2(760, RowHeight));
        kit.Panel(row, p.Row);
        var label = kit.Label(UiRect.Centred("Label", row, new Vector2(-225, 0), new Vector2(300, RowHeight - 10)), textId, 44, p.Ink);
        label.Align = TextAlign.Left;
        label.Wrap = true;
        var value = kit.Value(UiRect.Centred("Value", row, new Vector2(-20, 0), new Vector2(100, RowHeight - 20)), "", 38, p.Ink);
        value.ShrinkToFit = true;
        value.MinFontSize = 24;
        var less = kit.Button(UiRect.Centred("Less", row, new Vector2(75, 0), new Vector2(76, 76)), "step-less", 52, p.Bark);
        var track = UiRect.Centred("Track", row, new Vector2(202, 0), new Vector2(160, 34));
        kit.Panel(track, p.Frame);
        var fillRect = UiRect.Fill("Fill", track);
        // Honey on the dark track reads in every theme, with high contrast too.
        var fill = kit.Panel(fillRect, p.Honey, blocksPointer: false);
        fill.FillMethod = Engine.Interface.ImageFillMethod.Horizontal;
        var more = kit.Button(UiRect.Centred("More", row, new Vector2(330, 0), new Vector2(76, 76)), "step-more", 52, p.Bark);
        var rtl = kit.RightToLeft;
        fill.FillFromEnd = rtl;
        kit.Mirror(label.RectTransform, value.RectTransform, less.Owner.RectTransform, track, more.Owner.RectTransform);
        // In an enlarged narrow window the row narrows to the view with its buttons whole.
        row.Owner.AddComponent<NarrowToView>();
        // The bar takes clicks and drags; the buttons step for the keyboard.
        return track.Owner.AddComponent(new SettingStepper { kind = kind, fill = fill, value = value, less = rtl ? more : less, more = rtl ? less : more, kit = kit, rightToLeft = rtl });
    }

    private static (KeyAction, Button, Label) BuildKeyRow(InterfaceKit kit, Transform card, KeyAction action, float y)
    {
        var p = kit.Palette;
        var rect = UiRect.Centred(KeyBindings.Name(action), card, new Vector2(0, y), new Vector2(760, KeyRowHeight));
        var image = kit.Panel(rect, p.Row, rounded: true);
        var button = rect.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        rect.Owner.AddComponent(new ButtonClickSFXAndVibration { button = button });
        var name = kit.Value(UiRect.Centred("Action", rect, new Vector2(-120, 0), new Vector2(480, KeyRowHeight - 6)), KeyNames.Action(action, kit), 34, p.Ink);
        name.Align = TextAlign.Left;
        name.ShrinkToFit = true;
        name.MinFontSize = 24;
        var keys = kit.Value(UiRect.Centred("Keys", rect, new Vector2(250, 0), new Vector2(240, KeyRowHeight - 6)), "", 34, p.Ink);
        keys.Align = TextAlign.Right;
        keys.ShrinkToFit = true;
        keys.MinFontSize = 24;
        kit.Mirror(name.RectTransform, keys.RectTransform);
        return (action, button, keys);
    }
}
