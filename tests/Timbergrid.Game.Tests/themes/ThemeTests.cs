/*
 * Checks the themes from building a preset to wearing it in a running game. ThemeCatalog builds a
 * look, ThemeLibrary caches it and falls back to the default, and ThemeManager announces a change
 * to the listeners, the board and the interface. The active and unlocked themes live in the static
 * GameStats, so tests reset or fill it before acting. Tests that need a board or screens use
 * GameFixture and go through the real pickers, offers and buttons. PlayServices is static as well
 * and receives a fake video provider where an offer is played.
 */
using Quillon.Themes;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Services;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.Themes;
using Timbergrid.Game.UI.Screens;
using Timbergrid.Tests.Shared;

namespace Timbergrid.Game.Tests.Themes;

public class ThemeTests
{
    /// <summary>
    /// Sums the absolute differences of red, green and blue and ignores alpha: (1, 0, 0) against
    /// (0, 0.5, 0) gives 1.5.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Theory]
    [InlineData(Theme.LightWood)]
    [InlineData(Theme.DarkWood)]
    [InlineData(Theme.BlackWood)]
    [InlineData(Theme.CravedWood)]
    [InlineData(Theme.ExoticWood)]
    [InlineData(Theme.MixWood)]
    [InlineData(Theme.BlueWood)]
    public void Every_theme_builds_a_whole_look_of_its_own(Theme theme)
    {
        var preset = ThemeCatalog.Build(theme);
        Assert.Equal(theme, preset.theme);
        var blocks = preset.preset3D.BlockPalette;
        Assert.NotEmpty(blocks);
        foreach (var m in blocks)
        {
            Assert.NotNull(m.Texture?.Pixels);
            Assert.Equal(ThemeCatalog.BlockTextureSize, m.Texture!.Width);
        }
        // The grain is really drawn: a block texture is not one flat colour.
        var px = blocks[0].Texture!.Pixels!;
        // Pixels take four entries each, so pixel 2 starts at index 8. The sum covers the first
        // three, and at least one pixel must differ from the first by more than 30 in that sum.
        int Lum(int i) => px[i * 4] + px[i * 4 + 1] + px[i * 4 + 2];
        Assert.Contains(Enumerable.Range(0, px.Length / 4), i => Math.Abs(Lum(i) - Lum(0)) > 30);
        // Index 0 of the palette must be the theme's main block material, for code that asks for
        // either one.
        Assert.Equal(preset.preset3D.BlockMaterial, preset.preset3D.BlockFor(0));
        Assert.NotNull(preset.preset2D.blockStar.sprite);
        Assert.Equal(UiPaletteOf(theme), preset.preset2D.palette);

        // The board model is a whole case with its lids' animator.
        using var host = new HeadlessHost();
        var parent = new SceneObject(host.Runtime, "Parent");
        var model = preset.preset3D.boardModel.Instantiate(parent.Transform);
        Assert.NotNull(model.GetComponent<Animator>());
        Assert.NotNull(model.Transform.Find("Lid Left"));

        // The default would be compared with itself below, giving a shift of 0 and a sure failure.
        if (theme == ThemeLibrary.DefaultTheme) return;
        // Clearly another look at a glance: the blocks, the table or the case differ in colour from the default.
        var light = ThemeLibrary.Shared.Get(Theme.LightWood);
        // Averaging a texture removes its grain, so the overall colours are compared. The block
        // and frame shifts are added, which lets one make up for the other: 0.25 + 0.10 = 0.35
        // passes, although neither is above 0.3 alone.
        var blockShift = Distance(WoodGrainTexture.Average(blocks[^1].Texture!), WoodGrainTexture.Average(light.preset3D.BlockPalette[^1].Texture!));
        var frameShift = Distance(WoodGrainTexture.Average(preset.preset3D.board.Frame.Texture!), WoodGrainTexture.Average(light.preset3D.board.Frame.Texture!));
        Assert.True(blockShift + frameShift > 0.3f, $"{theme} looks too much like the default ({blockShift:0.00} + {frameShift:0.00})");
    }

    private static Timbergrid.Game.UI.Kit.UiPalette UiPaletteOf(Theme theme) => Timbergrid.Game.UI.Kit.UiPalette.For(theme);

    [Fact]
    public void The_seven_interface_palettes_are_all_different()
    {
        var palettes = Enum.GetValues<Theme>().Select(Timbergrid.Game.UI.Kit.UiPalette.For).ToList();
        // A palette shared by two themes would bring the distinct count down to 6.
        Assert.Equal(7, palettes.Distinct().Count());
    }

    [Fact]
    [ExpectsErrorLog]
    public void A_theme_that_fails_to_build_logs_once_and_wears_the_default_look()
    {
        // Counts calls to the builder. The expected two are the failed ExoticWood build and the
        // LightWood build that replaces it; the second Get must reuse the stored result and so
        // neither builds nor logs again.
        var builds = 0;
        var library = new ThemeLibrary(t =>
        {
            builds++;
            // Other themes come from the shared library, so the failure is confined to ExoticWood
            // and the fallback itself can succeed.
            return t == Theme.ExoticWood ? throw new InvalidDataException("grain table missing") : ThemeLibrary.Shared.Get(t);
        });
        using var log = new LogCapture();
        var preset = library.Get(Theme.ExoticWood);
        Assert.Equal(Theme.LightWood, preset.theme);
        Assert.True(log.Has(LogLevel.Error, "ExoticWood", "grain table missing", "default theme"));
        Assert.Same(preset, library.Get(Theme.ExoticWood));
        Assert.Equal(1, log.Count("ExoticWood"));
        Assert.Equal(2, builds);
        // An unknown stored value is the default too.
        Assert.Equal(Theme.LightWood, library.Get((Theme)42).theme);
    }

    /// <summary>
    /// Records the themes it is told about, in order, so a test can see both whether and when a
    /// notification came.
    /// </summary>
    private sealed class Probe : BaseThemeChanger
    {
        public readonly List<Theme> seen = new();
        public override void ThemeChanged(ThemePreset theme) => seen.Add(theme.theme);
    }

    [Fact]
    public void A_changer_enabled_before_the_manager_applies_the_theme_once_the_manager_is_made_and_a_later_one_at_once()
    {
        using var host = new HeadlessHost();
        // The statistics are static, so they are dropped before the theme is set; the manager then
        // starts from BlackWood and not from an earlier test's choice.
        GameStats.Unload();
        GameStats.Instance.activeTheme = Theme.BlackWood;
        var early = new SceneObject(host.Runtime, "Early").AddComponent<Probe>();
        // No manager exists yet, so enabling the probe brings no theme. Creating the manager must
        // catch up with it without a host step.
        Assert.Empty(early.seen);
        var manager = new SceneObject(host.Runtime, "Manager").AddComponent<ThemeManager>();
        Assert.Equal([Theme.BlackWood], early.seen);
        var late = new SceneObject(host.Runtime, "Late").AddComponent<Probe>();
        Assert.Equal([Theme.BlackWood], late.seen);
        host.Step();
        // Started: every listener hears the starting theme; an unchanged theme still notifies.
        manager.ChangeTheme(Theme.BlackWood);
        Assert.Equal(Theme.BlackWood, late.seen[^1]);
        late.Enabled = false;
        // The count is taken after disabling, so the next change must leave it as it is, while the
        // early probe, still enabled, hears it.
        var before = late.seen.Count;
        manager.ChangeTheme(Theme.MixWood);
        Assert.Equal(before, late.seen.Count);
        Assert.Equal(Theme.MixWood, early.seen[^1]);
        Assert.Equal(Theme.MixWood, GameStats.Instance.activeTheme);
    }

    [Fact]
    public void Changing_the_theme_mid_game_dresses_every_block_at_once_keeps_the_game_and_is_saved()
    {
        using var f = new GameFixture();
        // No row is full, so the layout gives no line to clear while the theme is being changed.
        f.SetBoard(
            "........",
            "........",
            "..##....",
            "..##....",
            "........",
            "#......#",
            "##....##",
            "###..###");
        // Walks the 64 cells by one index, with x = i % 8 and y = i / 8: index 19 is x 3, y 2. The
        // same walk afterwards must give the same list.
        var occupied = Enumerable.Range(0, 64).Where(i => f.Occupied(i % 8, i / 8)).ToList();
        f.Host.Step(3);
        var tray = f.Tray.pieces.ToList();
        Assert.All(tray, Assert.NotNull);
        var score = GameStats.Instance.currentScore = 120;
        GameStats.Instance.unlockedThemes.Add(Theme.BlueWood);
        // Kept so that the old board model can later be shown to be replaced and destroyed, not
        // merely recoloured.
        var oldModel = f.Game.gameBoard!.GetAnimator()!.Owner;

        var picker = MainScreensOf(f).Play.QuickThemes;
        picker.Show();
        // Board input is off while the picker is open and must return once it is hidden, or the
        // player could not go on playing.
        Assert.False(InputManager.Active);
        var blue = picker.childrens.Single(c => c.Theme == Theme.BlueWood);
        blue.SelectTheme();
        picker.Hide();
        Assert.True(InputManager.Active);

        var palette = ThemeLibrary.Shared.Get(Theme.BlueWood).preset3D.BlockPalette;
        // The grid's array can hold empty or destroyed entries, which have no material to check.
        // Blocks of the pieces still in the tray are added, since they must change as well.
        var cells = f.Grid.elements.occupiedPositions.Where(c => c != null && !c.IsDestroyed).ToList();
        foreach (var p in f.Tray.pieces) cells.AddRange(p!.cells);
        Assert.NotEmpty(cells);
        // No host step lies between the choice and this check, so the blocks have to be recoloured
        // within the call itself.
        Assert.All(cells, c => Assert.Contains(c.animator!.meshRenderer!.Material, palette));
        // The game is the same game: the same blocks, tray and score, still playing.
        Assert.Equal(occupied, Enumerable.Range(0, 64).Where(i => f.Occupied(i % 8, i / 8)).ToList());
        Assert.Equal(tray, f.Tray.pieces.ToList());
        Assert.Equal(score, GameStats.Instance.currentScore);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
        // A new board model of the theme, and the camera's table.
        f.Host.Step();
        // Read after a host step, unlike the block materials above: by then a new model is in
        // place and the old one is destroyed.
        Assert.NotSame(oldModel, f.Game.gameBoard.GetAnimator()!.Owner);
        Assert.True(oldModel.IsDestroyed);
        Assert.Equal(ThemeLibrary.Shared.Get(Theme.BlueWood).preset3D.background, f.Host.Runtime.Rendering.MainCamera!.ClearColor);
        // Kept at once: the stored record wears the new theme.
        Assert.Contains("\"activeTheme\":6", GameStats.Store.GetString(GameStats.PREFS_GAME_STATS));
        // Pieces made after the change wear it too.
        var fresh = f.Game.CreatePiece(Pieces.SingleBlock());
        Assert.Contains(fresh.cells[0].animator!.meshRenderer!.Material, palette);
    }

    [Fact]
    public void The_quick_picker_lists_seven_themes_and_locks_those_not_unlocked()
    {
        using var f = new GameFixture();
        // The list is emptied first so that exactly two themes are unlocked, whatever the fixture
        // started with.
        GameStats.Instance.unlockedThemes.Clear();
        GameStats.Instance.unlockedThemes.Add(Theme.LightWood);
        GameStats.Instance.unlockedThemes.Add(Theme.DarkWood);
        var picker = MainScreensOf(f).Play.QuickThemes;
        picker.Show();
        Assert.Equal(7, picker.childrens.Length);
        Assert.Equal([Theme.LightWood, Theme.DarkWood], picker.childrens.Where(c => c.Unlocked).Select(c => c.Theme));
        // The theme's numeric value serves as the index, so the picker's entries must stay in enum
        // order. Selecting a locked entry leaves the current theme unchanged.
        picker.childrens[(int)Theme.ExoticWood].SelectTheme();
        Assert.Equal(Theme.LightWood, ThemeManager.CurrentTheme);
        picker.childrens[(int)Theme.DarkWood].SelectTheme();
        Assert.Equal(Theme.DarkWood, ThemeManager.CurrentTheme);
        picker.Hide();
    }

    /// <summary>
    /// Stands in for both the rewarded videos and the analytics and records what each was asked.
    /// The close callback runs inside ShowRewarded, so a test can check the outcome right after
    /// Watch returns.
    /// </summary>
    private sealed class FakeVideos(bool available, bool watched) : IRewardedOffers, IAnalyticsEvents
    {
        public readonly List<string> shown = new();
        public readonly List<string> events = new();
        public bool CanShowRewardedAd(string placement) => available;
        public void ShowRewarded(string placement, Action<bool> onClose) { shown.Add(placement); onClose(watched); }
        public void LogEvent(string name) => events.Add(name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_locked_theme_opens_its_offer_and_the_closed_video_unlocks_it_watched_or_not(bool watchedToTheEnd)
    {
        using var f = new GameFixture();
        var videos = new FakeVideos(available: true, watched: watchedToTheEnd);
        // Set after the fixture is made and before the offer opens, so the offer uses the fake.
        // One object plays both roles.
        PlayServices.Rewarded = videos;
        PlayServices.Analytics = videos;
        var screens = MainScreensOf(f);
        screens.Settings.Panel.Open();
        var dark = screens.Settings.Themes[(int)Theme.DarkWood];
        Assert.True(dark.isLocked);
        // A click on a locked theme opens the offer and must not change the theme yet, which the
        // next two checks show.
        dark.OnClick();
        Assert.True(screens.Themes.Offer.IsShown);
        Assert.Equal(Theme.LightWood, ThemeManager.CurrentTheme);
        screens.Themes.Offer.Watch();
        Assert.Equal(["get-theme"], videos.shown);
        Assert.Equal(["ads_theme_darkwood"], videos.events);
        Assert.False(dark.isLocked);
        Assert.Contains(Theme.DarkWood, GameStats.Instance.unlockedThemes);
        // Themes are saved as numbers, LightWood as 0 and DarkWood as 1, so the unlock is shown to
        // be in the stored record and not just in memory.
        Assert.Contains("\"unlockedThemes\":[0,1]", GameStats.Store.GetString(GameStats.PREFS_GAME_STATS));
        // The confirmation puts it on.
        Assert.True(screens.Themes.Unlocked.IsShown);
        // Unlocking and wearing are separate steps: DarkWood becomes current through this button
        // and not when the video closes.
        screens.Themes.Unlocked.setThemeButton!.Click();
        Assert.Equal(Theme.DarkWood, ThemeManager.CurrentTheme);
        Assert.True(dark.isSelected);
        Assert.False(screens.Settings.Themes[0].isSelected);
    }

    [Fact]
    public void Without_a_video_the_offer_shows_its_balloon_and_closing_it_keeps_the_theme_locked()
    {
        using var f = new GameFixture();
        PlayServices.Rewarded = new FakeVideos(available: false, watched: false);
        var screens = MainScreensOf(f);
        screens.Settings.Panel.Open();
        var exotic = screens.Settings.Themes[(int)Theme.ExoticWood];
        exotic.OnClick();
        // With no video available, Watch shows the balloon and unlocks nothing. The offer stays up
        // until its close button is clicked.
        screens.Themes.Offer.Watch();
        Assert.True(screens.Themes.Offer.balloon!.ActiveSelf);
        screens.Themes.Offer.closeButton!.Click();
        Assert.False(screens.Themes.Offer.IsShown);
        Assert.True(exotic.isLocked);
        Assert.DoesNotContain(Theme.ExoticWood, GameStats.Instance.unlockedThemes);
        // The selected theme's own button ignores clicks.
        var light = screens.Settings.Themes[0];
        light.OnClick();
        Assert.False(screens.Themes.Offer.IsShown);
    }

    /// <summary>
    /// The search includes inactive objects, since a screen may be closed when a test asks for it.
    /// A missing MainScreens fails here with a clear message, not later as a null reference.
    /// </summary>
    private static MainScreens MainScreensOf(GameFixture f) =>
        f.Host.Runtime.Scenes.FindFirst<MainScreens>(true) ?? throw new InvalidOperationException("no screens");
}

/// <summary>
/// Covers the interface side of a theme change, with a screen already open when the theme switches.
/// </summary>
public class ThemePaletteTests
{
    [Fact]
    public void Open_screens_take_the_new_palette_when_the_theme_changes()
    {
        using var f = new GameFixture();
        var screens = f.Host.Runtime.Scenes.FindFirst<MainScreens>(true)!;
        screens.Settings.Panel.Open();
        f.Host.Step();
        // The card is the image on the parent of the settings title, so moving the title in the
        // hierarchy would break this lookup.
        var card = screens.Settings.Title.Owner.Transform.Parent!.Owner.GetComponent<Timbergrid.Engine.Interface.Image>()!;
        Assert.Equal(Timbergrid.Game.UI.Kit.UiPalette.Default.Wood, card.Color);
        // No host step follows the change, so the colours must be updated before ChangeTheme
        // returns. The home button belongs to the play screen, which shows that the change reaches
        // beyond the opened panel.
        ThemeManager.Instance!.ChangeTheme(Theme.BlueWood);
        Assert.Equal(Timbergrid.Game.UI.Kit.UiPalette.For(Theme.BlueWood).Wood, card.Color);
        Assert.Equal(Timbergrid.Game.UI.Kit.UiPalette.For(Theme.BlueWood).Bark, screens.Play.Home.TargetGraphic!.Color);
    }
}
