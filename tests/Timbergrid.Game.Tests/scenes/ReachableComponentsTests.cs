using System.Collections.Concurrent;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Tests.Services;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.Scenes;

/// <summary>
/// Every component type of the game is created by something a player reaches from the desktop's start:
/// the start-up, the consent question, the tutorial, every screen the router knows and a game of each
/// mode to its end. A type nothing creates is dead code that only its own tests keep green.
/// </summary>
public class ReachableComponentsTests
{
    /// <summary>
    /// Types created only on paths this census does not walk; each is driven by the tests named beside it.
    /// Keep it short: a type belongs here only when a player can reach it but not in a scripted minute.
    /// </summary>
    private static readonly Dictionary<Type, string> RarePaths = new()
    {
        // Desktop options (--autoplay, --show): made from the desktop's start only when asked for.
        [typeof(Timbergrid.Game.Autoplay.AutoplayBot)] = "AutoplaySoakTests",
        [typeof(Timbergrid.Game.Autoplay.ScreenTour)] = "DesktopStartTests.TheLegibilityReportGivesTheShownScreensTextsInTheThemesColours",
        // Made when a line is cleared (the burst template's clones).
        [typeof(Timbergrid.Game.Board.BlockBurst)] = "PieceAndCellTests (a cleared line)",
        [typeof(Quillon.Themes.BurstThemeChanger)] = "PieceAndCellTests (a cleared line)",
        // A row of a loaded leaderboard: needs a signed-in player and a score server.
        [typeof(Timbergrid.Game.Online.LeaderboardListItem)] = "OnlineScreensTests, LeaderboardRowTests",
    };

    private sealed class Census
    {
        public readonly ConcurrentDictionary<Type, byte> Seen = new();
        public void Watch(Engine.Runtime r) => r.BehaviourAdded += b => Seen.TryAdd(b.GetType().IsGenericType ? b.GetType().GetGenericTypeDefinition() : b.GetType(), 0);
    }

    [Fact]
    public void Every_component_type_of_the_game_is_created_on_the_way_from_the_desktops_start()
    {
        var census = new Census();

        // A first launch: the consent question comes before anything else.
        using (var first = new ServicesFixture(ControlledRemoteSource.Answered("{}"), consentAnswered: false, before: census.Watch))
        {
            first.SettleFetch();
            Assert.True(first.Host.StepUntil(() => first.ActiveScene == GameScenes.Consent, 60 * 20), "the consent scene never came");
            first.Host.Step(5);
        }

        // Consent answered, the tutorial's first stage (a fresh record plays it first).
        using (var tutorial = new ServicesFixture(ControlledRemoteSource.Answered("{}"), before: census.Watch))
        {
            tutorial.ToMainScene();
            tutorial.Host.Step(30);
        }

        // A later launch: every screen the router knows, and a game of each mode to its end.
        using (var f = new ServicesFixture(ControlledRemoteSource.Answered("{}"), before: r =>
               {
                   census.Watch(r);
                   r.Preferences.SetInt("open", 1);
                   GameStats.Instance.isFirstPlay = false;
                   // A won month, so the trophy screen has a trophy to list.
                   GameStats.Instance.trophiesEarnedMask = -1;
               }))
        {
            f.ToMainScene();
            var router = f.Runtime.Scenes.FindFirst<ScreenRouter>()!;
            string[] pages = [ScreenRouter.MainMenu, ScreenRouter.DailyChallengeMenu, ScreenRouter.EventMenu];
            foreach (var page in pages)
            {
                router.ShowMenus(page, true);
                f.Host.Step(20);
            }
            router.Show(Timbergrid.Game.Daily.DailyChallengeTrophyScreen.NAME, true);
            f.Host.Step(20);
            // The settings' "Watch": a throw-away game shown in the window, ended by the next key.
            var watch = Timbergrid.Game.Autoplay.WatchGame.Begin(router.Owner.Transform);
            f.Host.Step(20);
            watch.End();
            f.Host.Step(5);
            foreach (var overlay in router.Overlays.ToList())
            {
                router.Show(overlay.Name, true);
                f.Host.Step(20);
                if (overlay.IsShown) overlay.Leave();
                f.Host.Step(5);
            }
            foreach (var mode in new[] { GameMode.Standard, GameMode.DailyChallenge, GameMode.Event })
            {
                GameStats.Instance.gameMode = mode;
                GameManager.instance!.StartGame();
                f.Host.Step(30);
                GameManager.instance!.OnEndGame(false);
                f.Host.StepSeconds(8);
                GameManager.instance!.BackToMenu();
                f.Host.Step(20);
            }
        }

        var all = typeof(GameManager).Assembly.GetTypes()
            .Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.IsInterface)
            .ToList();
        // A base type is alive when something built from it is.
        bool Created(Type t) => census.Seen.Keys.Any(seen => IsOrDerives(seen, t));
        var missing = all.Where(t => !Created(t) && !RarePaths.ContainsKey(t)).Select(t => t.FullName).Order().ToList();
        Assert.True(missing.Count == 0, "created by nothing reachable from the start:\n  " + string.Join("\n  ", missing));
        // An allow-listed type that the walk now reaches no longer needs its exception.
        Assert.DoesNotContain(RarePaths.Keys, census.Seen.ContainsKey);
    }

    private static bool IsOrDerives(Type seen, Type baseType)
    {
        for (var t = seen; t != null; t = t.BaseType)
        {
            var open = t.IsGenericType ? t.GetGenericTypeDefinition() : t;
            if (open == baseType) return true;
        }
        return false;
    }
}
