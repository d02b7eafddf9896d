/*
 * Launches the main scene over a saved board whose score is text instead of a number and checks
 * that the problem is logged once, not again during the ten frames stepped. GameStats has to say
 * Active before the scene loads, so that the launch tries to resume.
 */
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Tests.Gameplay;

namespace Timbergrid.Game.Tests.Save;

public class UnreadableBoardTests
{
    [Fact]
    public void AnUnreadableSavedBoardIsReportedOnceAtLaunch()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content") });
        using var log = new LogCapture();
        GameStats.Unload();
        GameStats.Instance.gameState = GameState.Active;
        GameStats.Store.SetString("board-stateStandard", "{\"score\":\"lots\",\"state\":null}");
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.Load(GameScenes.Main);
        host.Step(10);
        Assert.Equal(1, log.Count("Saved Standard board is unreadable"));
        GameManager.instance = null;
    }
}
