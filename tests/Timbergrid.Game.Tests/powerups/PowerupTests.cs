/*
 * Plays the swap and rotate power-ups through the full game fixture: arming by a button click,
 * using one on a tapped piece, getting one from a video, the limits on counts and the remote
 * switch. PowerupSet.Current holds the armed state, while the owned counts live in the static
 * GameStats, so tests check both sides. A tap goes in through Game.PieceTaped and animated results
 * are read only after the host has stepped far enough. Most tests start from Playing, and those
 * for the remote switch build a paused fixture themselves.
 */
using System.Numerics;
using Pellory;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Powerups;
using Timbergrid.Game.Save;
using Timbergrid.Game.Tests.Gameplay;

namespace Timbergrid.Game.Tests.Powerups;

public class PowerupTests
{
    private static readonly GridPoint[] Single = [new(0, 0)];
    /// <summary>
    /// A horizontal bar: only X varies. The rotate test relies on that to see the turn.
    /// </summary>
    private static readonly GridPoint[] Bar3 = [new(0, 0), new(1, 0), new(2, 0)];

    /// <summary>
    /// Single throws if the scene holds no button of the type or more than one.
    /// </summary>
    private static PowerupButton Button(GameFixture f, PowerupType type)
        => f.Host.Runtime.Scenes.FindAll<PowerupButton>(true).Single(b => b.type == type);

    /// <summary>
    /// Starts a game and then sets the owned counts directly, after StartGame and before the 60
    /// frames, so that the buttons have had time to show them. The caller owns the fixture and must
    /// dispose it.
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

    [Fact]
    public void An_armed_swap_replaces_the_tapped_piece_in_its_slot_by_a_growing_piece()
    {
        using var f = Playing(swaps: 2);
        // Only the bottom row has cells: five filled and a gap of three at its right end, which a
        // straight piece of three would complete to eight.
        f.SetBoard("........", "........", "........", "........", "........", "........", "........", "#####...");
        f.SetTray(Single, Single, Single);
        Button(f, PowerupType.Swap).button!.Click();
        var set = PowerupSet.Current;
        Assert.True(set.Swap.IsActive);
        var markers = f.Host.Runtime.Scenes.FindAll<PowerupActiveMarker>(true);
        f.Host.Step(20);
        Assert.All(markers, m => Assert.True(m.IsShown));
        var outline = Button(f, PowerupType.Swap).outline!;
        Assert.True(outline.ActiveSelf);

        // Taken before the tap, because the swap puts a different object in the same slot.
        var old = f.Tray.pieces[1]!;
        f.Game.PieceTaped(old);
        var fresh = f.Tray.pieces[1]!;
        Assert.NotSame(old, fresh);
        Assert.True(fresh.GeneratedFromSwapPowerup);
        // The new piece starts at almost no size. Its full scale is checked only after the 0.4
        // seconds stepped below.
        Assert.True(fresh.Transform.LocalScale.X < 0.05f);
        // The best piece completes the gapped bottom row.
        Assert.True(FindBestPiece.BestPlacementScore(f.Game.Board, f.Game.MaskOf(fresh.scheme)) >= 8);
        f.Host.StepSeconds(0.4);
        Assert.Equal(f.Tray.ScaleFor(fresh), fresh.Transform.LocalScale.X, 3);
        // The tap was spent on the swap, so it must not also leave a piece selected for dragging.
        Assert.Null(f.Game.selectedPiece);
        Assert.Equal(1, GameStats.Instance.swapPowerup);
        // The count has to be in the stored text as well as in memory, so that a used power-up
        // stays used.
        Assert.Contains("\"swapPowerup\":1", GameStats.Store.GetString(GameStats.PREFS_GAME_STATS));
        Assert.Contains("used-powerup", f.Sounds);
        Assert.True(f.Host.Runtime.Scenes.FindFirst<PowerupFX>()!.SwapFX!.IsAlive);
        // One use disarms it, although one more is still owned. The outline and the markers go off
        // with it.
        Assert.False(set.Swap.IsActive);
        Assert.False(outline.ActiveSelf);
        Assert.All(markers, m => Assert.False(m.IsShown));
    }

    [Fact]
    public void An_armed_rotate_turns_the_piece_and_keeps_it_fitted_in_its_slot()
    {
        using var f = Playing(rotates: 1);
        f.SetTray(Single, Bar3, Single);
        Button(f, PowerupType.Rotate).button!.Click();
        var bar = f.Tray.pieces[1]!;
        f.Game.PieceTaped(bar);
        // The turn is animated, so the cells and the position are read only once it has ended.
        f.Host.StepSeconds(0.5);
        // Unlike a swap, a rotate keeps the same piece object in the slot.
        Assert.Same(bar, f.Tray.pieces[1]);
        bar.GetEdgesOfPiece(out var min, out var max);
        // The edges are cell positions and both ends count: a bar over cells 0 to 2 has a
        // difference of 2, and one a single cell wide has 0. The bar has thus gone from lying to
        // standing.
        Assert.Equal(0, max.X - min.X);
        Assert.Equal(2, max.Y - min.Y);
        var centre = bar.Transform.TransformPoint(bar.GetCenter(false));
        var slot = f.Tray.positionParents[1].Position;
        // Compared in X and Y only, as depth does not matter here. The piece's centre, not its
        // origin, must sit on the slot.
        Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(slot.X, slot.Y)) < 0.05f);
        Assert.Equal(0, GameStats.Instance.rotatePowerup);
    }

    [Fact]
    public void With_rotate_armed_the_swap_button_is_ignored_and_rotate_again_disarms()
    {
        using var f = Playing(rotates: 1, swaps: 1);
        var set = PowerupSet.Current;
        Button(f, PowerupType.Rotate).button!.Click();
        // Swap is owned too, so only the armed rotate can be the reason that this click has no
        // effect.
        Button(f, PowerupType.Swap).button!.Click();
        Assert.True(set.Rotate.IsActive);
        Assert.False(set.Swap.IsActive);
        Button(f, PowerupType.Rotate).button!.Click();
        Assert.False(set.AnyPowerupActive);
        // The last sound played must be the one for disarming, which a second click on the armed
        // button causes.
        Assert.Equal("powerup-deactive", f.Sounds[^1]);
    }

    [Fact]
    public void While_armed_a_tap_does_not_lift_a_piece_and_the_top_bar_rests()
    {
        using var f = Playing(rotates: 1);
        Button(f, PowerupType.Rotate).button!.Click();
        var home = f.Host.Runtime.Scenes.FindAll<Timbergrid.Engine.Interface.Button>(true).Single(b => b.Owner.Name == "Home Button");
        Assert.False(home.IsInteractable);
        // Disarmed directly and without use, which must free the top bar at once, with no frame
        // stepped in between.
        PowerupSet.Current.Rotate.SetUnactive();
        Assert.True(home.IsInteractable);
    }

    [Fact]
    public void With_none_owned_the_button_offers_a_video_and_a_watched_one_grants_one()
    {
        using var f = Playing();
        var ads = new Timbergrid.Game.Tests.EndGame.FakeAds();
        // Put in place before the click, so that the offer reaches the fake and the test decides
        // how the video ends.
        Timbergrid.Game.Services.Ads.RewardedAds.Use(ads);
        var b = Button(f, PowerupType.Rotate);
        Assert.True(b.adsText!.Owner.ActiveSelf);
        b.button!.Click();
        // With a count of 0 the click asks for a video and must not arm anything. The grant comes
        // only when the ad closes as watched.
        Assert.False(PowerupSet.Current.Rotate.IsActive);
        ads.Close(watched: true);
        Assert.Equal(1, GameStats.Instance.rotatePowerup);
        Assert.Contains("got-powerup-ads", f.Sounds);
        Assert.False(b.adsText.Owner.ActiveSelf);
        Assert.Equal("x1", b.countText!.Text);

        // No video ready: the note says so and nothing is granted.
        PowerupSet.Current.Rotate.ResetCount();
        ads.RewardedReady = false;
        b.button.Click();
        Assert.True(b.unavailableBalloon!.ActiveSelf);
        // Steps just past the time the note stays up, so it must have closed by itself.
        f.Host.StepSeconds(PowerupButton.UnavailableSeconds + 0.2);
        Assert.False(b.unavailableBalloon.ActiveSelf);
        Assert.Equal(0, GameStats.Instance.rotatePowerup);
    }

    [Fact]
    public void With_none_owned_and_no_game_running_the_button_does_nothing()
    {
        using var f = Playing();
        var ads = new Timbergrid.Game.Tests.EndGame.FakeAds();
        Timbergrid.Game.Services.Ads.RewardedAds.Use(ads);
        // Paused before the click: the offer of a video depends on a running game, even with none
        // owned.
        f.Game.PauseGame();
        Button(f, PowerupType.Swap).button!.Click();
        Assert.Empty(ads.Shown);
    }

    /// <summary>
    /// 99 + 2 stops at 99 and 0 - 3 stops at 0, while 97 + 2 reaches 99 exactly and must lose
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(99, 2, 99)]
    [InlineData(0, -3, 0)]
    [InlineData(97, 2, 99)]
    public void Counts_are_kept_within_0_and_99(int start, int change, int expected)
    {
        using var f = Playing(swaps: start);
        var swap = PowerupSet.Current.Swap;
        // The sign picks the method, and ReduceCount takes the amount as a positive number: -3
        // becomes ReduceCount(3).
        if (change >= 0) swap.IncreaseCount(change);
        else swap.ReduceCount(-change);
        Assert.Equal(expected, swap.Count);
        // The count shown by the power-up and the one in the saved stats must not drift apart.
        Assert.Equal(expected, GameStats.Instance.swapPowerup);
    }

    /// <summary>
    /// Only exactly 1 means on. A test for "not zero" would let 2 and -1 through.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_powerups_and_rewards_switch_reads_on_only_for_a_stored_one(int stored, bool on)
    {
        using var f = new GameFixture(GameState.Paused);
        f.Host.Runtime.Preferences.SetInt(ChestAndPowerupEnabled.Key, stored);
        Assert.Equal(on, ChestAndPowerupEnabled.IsEnabled);
    }

    [Fact]
    public void The_remote_switch_off_takes_the_powerups_away_and_a_later_on_does_not_bring_them_back()
    {
        using var f = new GameFixture(GameState.Paused);
        // The switch is stored and reloaded before the game starts, so the buttons meet it already
        // off.
        f.Host.Runtime.Preferences.SetInt(ChestAndPowerupEnabled.Key, 0);
        DisableRewardAndPowerups.Reload();
        f.Game.StartGame();
        f.Host.Step(2);
        var rotate = f.Host.Runtime.Scenes.FindAll<PowerupButton>(true).Single(b => b.type == PowerupType.Rotate);
        Assert.False(rotate.Owner.ActiveSelf);
        f.Host.Runtime.Preferences.SetInt(ChestAndPowerupEnabled.Key, 1);
        DisableRewardAndPowerups.Reload();
        // Reloading with the switch on leaves the button hidden: within a session the removal goes
        // one way.
        Assert.False(rotate.Owner.ActiveSelf);
        // And a stuck game is not rescued by powerups that are switched off.
        GameStats.Instance.swapPowerup = 3;
        // No Reload follows this write, so the check below has to come out false without one, even
        // with three swaps owned.
        f.Host.Runtime.Preferences.SetInt(ChestAndPowerupEnabled.Key, 0);
        Assert.False(Timbergrid.Game.EndGame.ContinueGameUsingPowerups.CanContinueGame());
    }
}
