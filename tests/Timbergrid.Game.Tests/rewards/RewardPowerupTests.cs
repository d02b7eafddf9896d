/*
 * Checks that a powerup granted as a reward reaches its in-game button and the saved stats at
 * once, and that the buttons follow a theme change. Playing starts a game with chosen counts, and
 * the grant then goes through RewardPowerup. The event from PowerupSet, the button's label and the
 * stored JSON are read afterwards to see that they agree.
 */
using Game.Rewards;
using Quillon.Themes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Powerups;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tests.Gameplay;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Tests.Rewards;

public class RewardPowerupTests
{
    private static PowerupButton Button(GameFixture f, PowerupType type)
        => f.Host.Runtime.Scenes.FindAll<PowerupButton>(true).Single(b => b.type == type);

    /// <summary>
    /// The counts go in after StartGame and before the 60 frames, so the buttons can settle on them
    /// before a test looks.
    /// </summary>
    private static GameFixture Playing(int rotates = 0, int swaps = 0)
    {
        var f = new GameFixture(GameState.Paused);
        f.Game.StartGame();
        GameStats.Instance.rotatePowerup = rotates;
        GameStats.Instance.swapPowerup = swaps;
        f.Host.Step(60);
        return f;
    }

    /// <summary>
    /// 98 + 5 is held at 99. 4 + int.MaxValue would wrap to a negative number in plain 32-bit
    /// addition, so that row also guards the way the sum is capped.
    /// </summary>
    [Theory]
    [InlineData(PowerupType.Swap, 0, 2, 2)]
    [InlineData(PowerupType.Rotate, 3, 1, 4)]
    [InlineData(PowerupType.Swap, 98, 5, 99)]
    [InlineData(PowerupType.Rotate, 4, int.MaxValue, 99)]
    public void A_granted_reward_reaches_the_powerup_button_at_once_and_is_saved(PowerupType type, int owned, int granted, int expected)
    {
        using var f = Playing(rotates: type == PowerupType.Rotate ? owned : 0, swaps: type == PowerupType.Swap ? owned : 0);
        var button = Button(f, type);
        var heard = new List<int>();
        // Subscribed after the fixture has settled, so the list holds the grant's event alone: one
        // call with the capped total, such as 99, not the 5 that were granted.
        PowerupSet.Current.Of(type).OnCountChanged += heard.Add;

        (type == PowerupType.Swap ? RewardPowerup.Swap : RewardPowerup.Rotate).IncreaseCount(granted);

        Assert.Equal([expected], heard);
        // No frame has passed: the button heard it from the powerup itself.
        Assert.Equal($"x{expected}", button.countText!.Text);
        Assert.True(button.countText.Owner.ActiveSelf);
        Assert.False(button.adsText!.Owner.ActiveSelf);
        var stored = GameStats.FromJson(f.Host.Runtime.Preferences.GetString(GameStats.PREFS_GAME_STATS));
        Assert.Equal(expected, type == PowerupType.Swap ? stored.swapPowerup : stored.rotatePowerup);
    }

    [Fact]
    public void Powerup_buttons_take_the_new_tone_at_a_theme_change_and_an_empty_one_stays_dimmed()
    {
        using var f = Playing(rotates: 0, swaps: 2);
        var swap = Button(f, PowerupType.Swap);
        var rotate = Button(f, PowerupType.Rotate);
        var dimmed = rotate.icon!.Color;
        Assert.Equal(rotate.inactiveTint, dimmed);

        ThemeManager.Instance!.ChangeTheme(Theme.BlueWood);
        f.Host.Step();

        Assert.Equal(UiPalette.For(Theme.BlueWood).Bark, swap.icon!.Color);
        Assert.Equal(dimmed, rotate.icon.Color);
        // Once owned, the empty one lights up in the new theme's tone, not the old one's.
        RewardPowerup.Rotate.IncreaseCount(1);
        Assert.Equal(UiPalette.For(Theme.BlueWood).Green, rotate.icon.Color);
        // The end screen's revive card, hidden while playing, is dressed the moment it is shown.
        var giveUp = f.Host.Runtime.Scenes.FindAll<Timbergrid.Engine.Interface.Button>(true).Single(b => b.Owner.Name == "Give Up Button");
        // An object shows only when its whole chain of parents is active, so the walk switches
        // each one on up to the root.
        for (var t = giveUp.Owner.Transform; t != null; t = t.Parent) t.Owner.SetActive(true);
        Assert.Equal(UiPalette.For(Theme.BlueWood).Bark, giveUp.TargetGraphic!.Color);
    }
}
