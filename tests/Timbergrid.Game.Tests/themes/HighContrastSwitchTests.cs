/*
 * Switches the high contrast setting on and off in a paused game and checks that the current theme
 * preset and the materials on the tray pieces follow within two frames. BlockLooks gathers those
 * materials from the live renderers, and the test tells the two looks apart by the "outlined"
 * ending of their names.
 */
using Quillon.Themes;
using Timbergrid.Engine.Rendering;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.Themes;

public class HighContrastSwitchTests
{
    // The timber of each tray block (their greyed look for an unplayable piece is a material of its own).
    private static List<Material> BlockLooks(GameFixture f)
    {
        var renderers = new List<MeshRenderer>();
        // A null entry is a tray slot without a piece.
        foreach (var piece in f.Tray.pieces)
            if (piece != null) piece.Owner.CollectInChildren(renderers, includeInactive: false);
        // Names are matched by their beginning, since the outlined material keeps the timber's
        // name and adds to its end.
        var timbers = ThemeLibrary.Shared.Get(ThemeManager.CurrentTheme).preset3D.BlockPalette.Select(m => m.Name).ToArray();
        return renderers.Select(r => r.Material).Where(m => m != null && timbers.Any(t => m.Name.StartsWith(t, StringComparison.Ordinal))).Select(m => m!).ToList();
    }

    [Fact]
    public void The_switch_dresses_the_tray_pieces_and_the_screens_at_once_and_back()
    {
        using var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        f.Host.Step(60);
        var plain = ThemeManager.CurrentThemePreset;
        Assert.All(BlockLooks(f), m => Assert.DoesNotContain("outlined", m.Name, StringComparison.Ordinal));

        AccessibilitySettings.SetHighContrast(f.Host.Runtime.Preferences, true);
        f.Host.Step(2);
        var high = ThemeManager.CurrentThemePreset;
        // Same instance, not just equal: asking for the high contrast look of one preset twice
        // must not build two.
        Assert.Same(HighContrastLook.Of(plain), high);
        Assert.Equal(plain.theme, high.theme);
        var looks = BlockLooks(f);
        // Without this, the check below would pass on an empty tray.
        Assert.NotEmpty(looks);
        Assert.All(looks, m => Assert.EndsWith("outlined", m.Name, StringComparison.Ordinal));

        AccessibilitySettings.SetHighContrast(f.Host.Runtime.Preferences, false);
        f.Host.Step(2);
        Assert.Same(plain, ThemeManager.CurrentThemePreset);
        Assert.All(BlockLooks(f), m => Assert.DoesNotContain("outlined", m.Name, StringComparison.Ordinal));
    }
}
