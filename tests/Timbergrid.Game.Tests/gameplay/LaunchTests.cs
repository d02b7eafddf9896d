/*
 * Checks what a launch does with the stored state, the mode and the first-play flag. The table
 * test calls GameManager.Decide directly and needs no scene. The others build a GameFixture, whose
 * constructor already runs the launch, and then read the outcome from GameStats.Instance and the
 * tray. A starting state or an early listener therefore has to go in through the constructor
 * arguments.
 */
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Tests.Gameplay;

public sealed class LaunchTests
{
    /// <summary>
    /// A saved game resumes when the state is Active, except that an event game also needs its
    /// event running. Where nothing resumes, the first-play flag picks the tutorial over the menus:
    /// Active, Event, no event and a first play gives StartTutorial.
    /// </summary>
    [Theory]
    [InlineData(GameState.Active, GameMode.Standard, false, false, LaunchDecision.ResumeSaved)]
    [InlineData(GameState.Active, GameMode.DailyChallenge, false, false, LaunchDecision.ResumeSaved)]
    [InlineData(GameState.Active, GameMode.Event, true, false, LaunchDecision.ResumeSaved)]
    [InlineData(GameState.Active, GameMode.Event, false, false, LaunchDecision.ShowMenus)]
    [InlineData(GameState.Active, GameMode.Event, false, true, LaunchDecision.StartTutorial)]
    [InlineData(GameState.Paused, GameMode.Standard, false, false, LaunchDecision.ShowMenus)]
    [InlineData(GameState.Paused, GameMode.Standard, false, true, LaunchDecision.StartTutorial)]
    [InlineData(GameState.Tutorial, GameMode.Standard, false, false, LaunchDecision.ShowMenus)]
    [InlineData(GameState.Tutorial, GameMode.Standard, false, true, LaunchDecision.StartTutorial)]
    public void Launch_decision_table(GameState state, GameMode mode, bool eventActive, bool firstPlay, LaunchDecision expected)
    {
        Assert.Equal(expected, GameManager.Decide(state, mode, eventActive, firstPlay));
    }

    [Fact]
    public void A_stored_event_game_without_an_event_lands_in_the_menus_in_standard_mode()
    {
        // A day between two events of the catalogue.
        using var f = new GameFixture(GameState.Active, false, GameMode.Event, today: new DateTime(2027, 5, 20));
        // The fixture stored Event mode, so Standard here shows that the launch itself replaced
        // the mode.
        Assert.Equal(GameMode.Standard, GameStats.Instance.gameMode);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState); // nothing started
        Assert.Equal(0, f.Tray.GetPiecesCount());
    }

    [Fact]
    public void A_running_standard_game_starts_straight_into_play_with_a_full_tray_and_no_slide()
    {
        var spawned = 0;
        Action<Timbergrid.Game.Board.PiecePreviewContainer> onSpawn = _ => spawned++;
        // Listening from before the scene loads, in the fixture's own game: a listener added on the test's
        // thread before any runtime existed would hear nothing and pass whatever the launch did.
        using var f = new GameFixture(GameState.Active, beforeLoad: () => GameManager.OnNewPieceSpawned += onSpawn);
        Assert.Equal(3, f.Tray.GetPiecesCount());
        // Zero spawns beside three pieces shows the tray was filled without raising the spawn
        // event.
        Assert.Equal(0, spawned);
        Assert.True(InputManager.Active);
        Assert.Equal(GameState.Active, GameStats.Instance.gameState);
    }

    [Fact]
    public void After_the_tutorial_a_game_left_through_home_is_kept_over_a_relaunch()
    {
        using var f = new GameFixture(GameState.Paused, firstPlay: true);
        Assert.Equal(GameState.Tutorial, GameStats.Instance.gameState); // the first play is the tutorial
        // Stages are passed until the flow stops by itself, so the test does not depend on their
        // number. Continue then leads from the finished tutorial into a normal game.
        var flow = f.Game.Tutorial;
        while (flow.IsRunning) Timbergrid.Game.Tests.TutorialPlay.TutorialTests.PassStage(f, throughPointer: false);
        flow.Continue();
        Assert.Equal(3, f.Tray.GetPiecesCount());
        Assert.False(GameStats.Instance.isFirstPlay);
        f.Game.BackToMenu();
        var saved = Timbergrid.Game.Save.Board.GameBoardStateSaver.Load(GameMode.Standard);
        Assert.NotNull(saved);

        // Loading the main scene again in the same runtime stands for the relaunch, and the save
        // must survive it.
        f.Host.Runtime.Scenes.Load(Timbergrid.Game.Scenes.GameScenes.Main);
        f.Host.Step(2);
        Assert.Equal(GameState.Paused, GameStats.Instance.gameState); // the menus, not a new game
        Assert.NotNull(Timbergrid.Game.Save.Board.GameBoardStateSaver.Load(GameMode.Standard));
    }
}
