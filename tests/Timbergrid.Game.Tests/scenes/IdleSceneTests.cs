using System.Numerics;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Tests.Gameplay;

namespace Timbergrid.Game.Tests.Scenes;

/// <summary>The game's own scenes must settle, or the window would never idle.</summary>
public class IdleSceneTests
{
    [Theory]
    [InlineData(GameState.Active, false)]   // in play, the board open
    [InlineData(GameState.Paused, false)]   // the menus
    public void A_settled_screen_reports_idle_and_a_press_wakes_it(GameState state, bool firstPlay)
    {
        using var game = new GameFixture(state, firstPlay);
        game.Host.StepSeconds(3);
        game.Host.Step(2);
        Assert.False(game.Host.Runtime.Activity.IsAnimating);

        game.Pointer.Press(new Vector2(10, 10));
        game.Host.Step();
        Assert.True(game.Host.Runtime.Activity.IsAnimating);
    }
}
