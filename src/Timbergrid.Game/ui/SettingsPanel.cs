using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Game.UI;

/// <summary>
/// The settings screen: a wooden card with the four switches and a close button (also pressed by the
/// back key). Hidden screens are switched off, so every <see cref="Open"/> reloads the switches
/// from the player record, silently.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const string NAME = "Settings";
    public const float FADE_TIME = 0.25f;

    /// <summary>The back-button order of the close button: above the menus it opens over.</summary>
    public const int BACK_ORDER = 50;

    private static readonly Color Row = new(0.80f, 0.62f, 0.42f);
    private static readonly Color Knob = new(0.98f, 0.95f, 0.90f);

    public FadingGroup? group;
    public Button? closeButton;
    public SettingsToggle[] toggles = [];

    private Tween? fade;

    public bool IsOpen => Owner.ActiveSelf && group is { Interactable: true };

    public event Action? Closed;

    protected override void OnCreate()
    {
        group ??= GetComponent<FadingGroup>();
        if (closeButton != null) closeButton.Clicked += Close;
    }

    protected override void OnDestroy()
    {
        if (closeButton != null) closeButton.Clicked -= Close;
    }

    /// <summary>Shows the screen with a fade; the switches are loaded from the record as it turns on.</summary>
    public void Open()
    {
        fade?.Kill();
        fade = null;
        Owner.SetActive(true);
        if (group == null) return;
        group.Interactable = true;
        group.BlocksInput = true;
        group.Alpha = 0f;
        // Real time: the screen opens over a paused game too.
        fade = group.FadeTo(1f, FADE_TIME).SetRealTime().SetLink(Owner);
    }

    public void Close()
    {
        fade?.Kill();
        fade = null;
        if (group == null)
        {
            Owner.SetActive(false);
            Closed?.Invoke();
            return;
        }
        group.Interactable = false;
        group.BlocksInput = false;
        fade = group.FadeTo(0f, FADE_TIME).SetRealTime().SetLink(Owner).OnComplete(() => Owner.SetActive(false));
        Closed?.Invoke();
    }

    /// <summary>
    /// Builds the screen, hidden, under <paramref name="parent"/> (a canvas or a screen of it): a dimmed
    /// backdrop, a framed card with the title, one labelled slide switch per setting and a close button.
    /// </summary>
    public static SettingsPanel Build(Transform parent, string title = "settings")
    {
        var root = SceneObject.CreateRect(NAME, parent);
        root.RectTransform.Stretch();
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = PanelParts.Dim;
        var group = root.AddComponent<FadingGroup>();

        var frame = PanelParts.Rect("Card", root.Transform, Vector2.Zero, new Vector2(880, 1160));
        frame.Owner.AddComponent<Image>().Color = PanelParts.Frame;
        var card = PanelParts.Rect("Wood", frame, Vector2.Zero, new Vector2(840, 1120));
        card.Owner.AddComponent<Image>().Color = PanelParts.Wood;

        var heading = PanelParts.Rect("Title", card, new Vector2(0, 440), new Vector2(760, 140));
        var headingLabel = heading.Owner.AddComponent<Label>();
        Timbergrid.Game.Services.TextTranslation.Attach(headingLabel, title);
        headingLabel.FontSize = 96;
        headingLabel.Color = PanelParts.Cream;

        var toggles = new SettingsToggle[4];
        (SettingsToggle.Setting setting, string text)[] rows =
        [
            (SettingsToggle.Setting.Sounds, "sounds"),
            (SettingsToggle.Setting.Haptic, "haptics"),
            (SettingsToggle.Setting.Notifications, "notifications"),
            (SettingsToggle.Setting.Voices, "voices"),
        ];
        for (var i = 0; i < rows.Length; i++)
            toggles[i] = BuildRow(card, rows[i].setting, rows[i].text, 250 - i * 170);

        var close = PanelParts.Rect("Close", card, new Vector2(0, -440), new Vector2(440, 140));
        var closeImage = close.Owner.AddComponent<Image>();
        closeImage.Color = PanelParts.Green;
        var closeButton = close.Owner.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        close.Owner.AddComponent<ClickOnBackPress>().order = BACK_ORDER;
        close.Owner.AddComponent<ButtonSizeAnimation>();
        var closeText = SceneObject.CreateRect("Text", close);
        closeText.RectTransform.Stretch();
        var closeLabel = closeText.AddComponent<Label>();
        Timbergrid.Game.Services.TextTranslation.Attach(closeLabel, "close");
        closeLabel.FontSize = 64;
        closeLabel.Color = PanelParts.Cream;

        var panel = new SettingsPanel { group = group, closeButton = closeButton, toggles = toggles };
        root.AddComponent(panel);
        ButtonClickSFXAndVibration.AddToAll(root);
        group.Alpha = 0f;
        group.Interactable = false;
        root.SetActive(false);
        return panel;
    }

    private static SettingsToggle BuildRow(Transform card, SettingsToggle.Setting setting, string text, float y)
    {
        var row = PanelParts.Rect(text, card, new Vector2(0, y), new Vector2(760, 140));
        row.Owner.AddComponent<Image>().Color = Row;

        var caption = PanelParts.Rect("Label", row, new Vector2(-110, 0), new Vector2(500, 120));
        var label = caption.Owner.AddComponent<Label>();
        Timbergrid.Game.Services.TextTranslation.Attach(label, text);
        label.FontSize = 60;
        label.Align = TextAlign.Left;
        label.Color = PanelParts.Ink;

        var track = PanelParts.Rect("Switch", row, new Vector2(250, 0), new Vector2(190, 96));
        var trackImage = track.Owner.AddComponent<Image>();
        var toggle = track.Owner.AddComponent<Toggle>();
        toggle.TargetGraphic = trackImage;
        var knob = PanelParts.Rect("Knob", track, Vector2.Zero, new Vector2(84, 84));
        var knobImage = knob.Owner.AddComponent<Image>();
        knobImage.Color = Knob;
        knobImage.RaycastTarget = false;
        track.Owner.AddComponent(new SwitchLook { toggle = toggle, track = trackImage, knob = knob });
        return track.Owner.AddComponent(new SettingsToggle { setting = setting, toggle = toggle });
    }
}
