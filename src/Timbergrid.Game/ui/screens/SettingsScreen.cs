using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.UI.Screens;

/// <summary>The settings card: a dimmed backdrop, the title, one labelled slide switch per setting and a close button.</summary>
public sealed class SettingsScreen
{
    public required SettingsPanel Panel { get; init; }
    public required Label Title { get; init; }
    public required Button Close { get; init; }
    /// <summary>"How to play": the tutorial again.</summary>
    public required Button HowToPlay { get; init; }
    /// <summary>Opens the accessibility page.</summary>
    public required Button Accessibility { get; init; }
    /// <summary>"Watch": the planner plays a throw-away game while the player looks on.</summary>
    public required Button Watch { get; init; }
    /// <summary>Sounds, haptics, notifications, voices and smooth edges, in that order.</summary>
    public required SettingsToggle[] Toggles { get; init; }
    /// <summary>One per theme, by value.</summary>
    public required Quillon.Themes.ThemeButton[] Themes { get; init; }
    /// <summary>Where the signed-in player and the switch of player go, under the switches.</summary>
    public required RectTransform ProfileSlot { get; init; }

    private static readonly (SettingsToggle.Setting setting, string name, string textId)[] Rows =
    [
        (SettingsToggle.Setting.Sounds, "Sounds", "sounds"),
        (SettingsToggle.Setting.Haptic, "Haptics", "haptics"),
        (SettingsToggle.Setting.Notifications, "Notifications", "notifications"),
        (SettingsToggle.Setting.Voices, "Voices", "voices"),
        (SettingsToggle.Setting.SmoothEdges, "Smooth edges", "smooth-edges"),
    ];

    /// <summary>Builds the screen, hidden, under <paramref name="parent"/> (a canvas or a screen of it).</summary>
    public static SettingsScreen Build(InterfaceKit kit, Transform parent, ThemeScreens? themeScreens = null)
    {
        var p = kit.Palette;
        var root = SceneObject.CreateRect(SettingsPanel.NAME, parent);
        root.RectTransform.Stretch();
        kit.Backdrop(root);
        var group = root.AddComponent<FadingGroup>();

        // Tall enough for the switches, the player row and the seven theme tiles under them.
        var card = kit.Card(root.Transform, Vector2.Zero, new Vector2(880, 1900), rounded: false);
        var title = kit.Label(UiRect.Centred("Title", card, new Vector2(0, 830), new Vector2(760, 140)), "settings", 96);

        var toggles = new SettingsToggle[Rows.Length];
        for (var i = 0; i < Rows.Length; i++)
            toggles[i] = BuildRow(kit, card, Rows[i].setting, Rows[i].name, Rows[i].textId, 690 - i * 145);
        // The player row, filled by whoever owns the player's records.
        var profileSlot = UiRect.Centred("Player", card, new Vector2(0, 690 - Rows.Length * 145), new Vector2(760, 130));

        // Clear of the tiles below, whose selected badge rises over their top edge (tall scripts reached it).
        kit.Label(UiRect.Centred("Themes Title", card, new Vector2(0, -140), new Vector2(760, 70)), "themes", 60);
        var themes = themeScreens != null ? ThemeScreens.BuildTiles(kit, card, new Vector2(0, -420), themeScreens) : [];

        // Between the theme tiles and the card's own buttons.
        var access = kit.Button(UiRect.Centred("Accessibility", card, new Vector2(0, -708), new Vector2(760, 84)), "accessibility", 46, p.Bark);
        access.Owner.AddComponent<ButtonSizeAnimation>();
        var howTo = kit.Button(UiRect.Centred("How To Play", card, new Vector2(-257, -830), new Vector2(285, 140)), "how-to-play", 48, p.Bark);
        howTo.Owner.AddComponent<ButtonSizeAnimation>();
        // Beside "How to play": the same lesson, shown rather than told.
        var watch = kit.Button(UiRect.Centred("Watch", card, new Vector2(47, -830), new Vector2(285, 140)), "watch", 52, p.Bark);
        watch.Owner.AddComponent<ButtonSizeAnimation>();
        var close = kit.Button(UiRect.Centred("Close", card, new Vector2(305, -830), new Vector2(190, 140)), "close", 52, p.Green);
        close.Owner.AddComponent<ClickOnBackPress>().order = ScreenRouter.SettingsBackOrder;
        close.Owner.AddComponent<ButtonSizeAnimation>();
        kit.Mirror(howTo.Owner.RectTransform, watch.Owner.RectTransform, close.Owner.RectTransform);

        var panel = new SettingsPanel { canvasGroup = group, closeButton = close, toggles = toggles };
        root.AddComponent(panel);
        panel.HideNow();
        return new SettingsScreen { Panel = panel, Title = title, Close = close, HowToPlay = howTo, Watch = watch, Accessibility = access, Toggles = toggles, Themes = themes, ProfileSlot = profileSlot };
    }

    internal static SettingsToggle BuildRow(InterfaceKit kit, Transform card, SettingsToggle.Setting setting, string name, string textId, float y, float height = 130)
    {
        var p = kit.Palette;
        var row = UiRect.Centred(name, card, new Vector2(0, y), new Vector2(760, height));
        kit.Panel(row, p.Row);
        // A switch the window can only take at its next start says so under its name.
        var nextLaunch = setting == SettingsToggle.Setting.SmoothEdges;
        var label = kit.Label(UiRect.Centred("Label", row, new Vector2(-110, nextLaunch ? 26 : 0), new Vector2(500, nextLaunch ? 70 : Math.Min(120, height - 10))), textId, 60, p.Ink);
        label.Align = TextAlign.Left;
        // Two lines of small print fit under the name where a translation needs them.
        if (nextLaunch)
            kit.Label(UiRect.Centred("Note", row, new Vector2(-110, -32), new Vector2(500, 62)), "applies-next-launch", 32, p.Ink).Align = TextAlign.Left;

        var track = UiRect.Centred("Switch", row, new Vector2(250, 0), new Vector2(190, 96));
        var trackImage = track.Owner.AddComponent<Image>();
        var toggle = track.Owner.AddComponent<Toggle>();
        toggle.TargetGraphic = trackImage;
        var knob = UiRect.Centred("Knob", track, Vector2.Zero, new Vector2(84, 84));
        kit.Panel(knob, p.Knob, blocksPointer: false);
        // Right to left, "on" is the knob's leftward side as well.
        var travel = kit.RightToLeft ? -45f : 45f;
        track.Owner.AddComponent(new SwitchLook { toggle = toggle, track = trackImage, knob = knob, travel = travel });
        // The name, its note and the switch change sides together.
        kit.MirrorRow(row);
        // In an enlarged narrow window the row narrows to the view, its name beside its switch.
        row.Owner.AddComponent<NarrowToView>();
        return track.Owner.AddComponent(new SettingsToggle { setting = setting, toggle = toggle });
    }
}
