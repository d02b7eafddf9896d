using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Routines;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;
using Timbergrid.Game.Services;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// The life of a game: the launch decision, starting, resuming, pausing, going back to the menus and the
/// end. The end of a game is owned by it: a new game or a return to the menus cancels the pending end.
/// </summary>
public sealed class GameFlow
{
    private readonly GameManager gm;
    private Routine? pendingEnd;

    internal GameFlow(GameManager gm) => this.gm = gm;

    private GameStats Stats => Game.Record;
    private GameContext Game => gm.Game;

    /// <summary>Whether an ended game's result is still waiting to be announced.</summary>
    public bool EndPending => pendingEnd is { IsRunning: true };

    /// <summary>The launch table: resume a running game, else the tutorial on first play, else the menus.</summary>
    public static LaunchDecision Decide(GameState state, GameMode mode, bool eventActive, bool isFirstPlay)
    {
        if (state != GameState.Active || !GameModeRules.For(mode).CanResume(eventActive))
            return isFirstPlay ? LaunchDecision.StartTutorial : LaunchDecision.ShowMenus;
        return LaunchDecision.ResumeSaved;
    }

    /// <summary>Whether the launch decision has been taken in this scene (a driver waits for it before it plays).</summary>
    public bool Launched { get; private set; }

    public void Launch()
    {
        Launched = true;
        switch (Decide(Stats.gameState, Stats.gameMode, Game.Events.IsEventActive?.Invoke() ?? false, Stats.isFirstPlay))
        {
            case LaunchDecision.StartTutorial:
                Stats.gameMode = GameMode.Standard;
                // Stages that cannot be played must not hold the player: the menus, with a standard game.
                if (!gm.Tutorial.StartTutorial()) gm.screenRouter?.ShowMenus(gm.mainMenuUI, true);
                break;
            case LaunchDecision.ShowMenus:
                Stats.gameMode = GameMode.Standard;
                gm.screenRouter?.ShowMenus(gm.mainMenuUI, true);
                break;
            default:
                if (!Resume()) StartGame();
                else ShowBannerAds();
                break;
        }
    }

    public void StartGame()
    {
        CancelPendingEnd();
        // A game started over a running tutorial (the menus' Play after Home, the bot) ends it first.
        gm.Tutorial.OnLeave();
        gm.screenRouter?.Show(GameManager.InGameScreen);
        gm.gameWorldUI?.SetActive(true);
        gm.inGameUI?.SetActive(true);
        InputManager.SetActive(Game, true);
        gm.newBestScore = gm.wonNewTrophy = gm.alreadySawAds = gm.eventLevelWonThisGame = false;
        gm.gameSerial++;
        var stats = Stats;
        stats.squaresInComboCount = 0;
        stats.currentScore = 0;
        stats.starsGained = 0;
        stats.numberOfPieceSpawned = 0;
        stats.eventIconCollected = 0;
        gm.PieceSchemes = gm.difficultyManager?.GetPieceScheme() ?? gm.PieceSchemes;
        if (gm.grid != null) PieceMask.Warm(gm.PieceSchemes, BoardLayout.Of(gm.grid.gridSize.x, gm.grid.gridSize.y));
        ClearGame();
        OpenGameBoard();
        gm.TrayControl.PopulatePiecesContainer();
        GameModeRules.For(stats.gameMode).LayLevel(gm);
        gm.CaptureCurrentGameState();
        stats.gameState = GameState.Active;
        ShowBannerAds();
        Game.Events.StartGame?.Invoke();
        Game.Events.NewGame?.Invoke();
        AnalyticsManager.LogEvent("playing_" + stats.gameMode);
        GameStats.Save(Game);
    }

    /// <summary>
    /// Resumes the saved game of the stored mode and judges it like a fresh position: an empty tray is
    /// refilled, and a game where nothing can be placed ends. False when there was no game to resume.
    /// </summary>
    public bool Resume()
    {
        var load = Game.Events.LoadPreviousMatch;
        CancelPendingEnd();
        gm.Tutorial.OnLeave();
        if (load == null || !load(gm)) return false;
        var tray = gm.previewContainer;
        if (tray != null && tray.GetPiecesCount() == 0) gm.TrayControl.UpdatePiecesContainer();
        gm.TrayControl.UpdateUnplayablePieces(out var anyPlayable);
        if (GameModeRules.For(Stats.gameMode).IsOver(anyPlayable, !anyPlayable && (Game.Events.CanContinueGame?.Invoke() ?? false)))
            OnEndGame(false);
        return true;
    }

    /// <summary>Continue button: resume the saved standard game, or start one when there is none.</summary>
    public void LoadPreviousStandardMatch()
    {
        Stats.gameMode = GameMode.Standard;
        if (!Resume()) StartGame();
        else ShowBannerAds();
    }

    public void PauseGame() => Stats.gameState = GameState.Paused;

    public void ResumeGame()
    {
        Stats.gameState = GameState.Active;
        AdsManagerScript.instance?.SetBannerVisible(true);
    }

    /// <summary>The number of finished games from which the banner shows.</summary>
    public static int BannerStartLevel => GamePreferences.GetInt("abbanner-start-level", 1);

    /// <summary>Shows the banner once the player has finished enough games.</summary>
    public void ShowBannerAds()
    {
        if (GamePreferences.GetInt(GameManager.GamesPlayedKey, 0) >= BannerStartLevel) AdsManagerScript.instance?.SetBannerVisible(true);
    }

    public void HideBannerAds() => AdsManagerScript.instance?.SetBannerVisible(false);

    public void BackToMenu()
    {
        // The player left: an ended game's result must not appear over the menus or the next game.
        CancelPendingEnd();
        gm.Tutorial.OnLeave();
        Stats.gameState = GameState.Paused;
        gm.screenRouter?.ShowMenus(GameModeRules.For(Stats.gameMode).MenuPage(gm));
        CloseGameBoard();
        HideBannerAds();
        GameStats.Save(Game);
        Game.Events.BackToMenu?.Invoke();
    }

    public void OpenGameBoard() => gm.gameBoard?.PlayOpeningAnimation(false);

    public void CloseGameBoard() => gm.gameBoard?.PlayClosingAnimation();

    public void ClearGame()
    {
        gm.Placement.Empty();
        GameFeedback.Sound("clear-board");
        var tray = gm.previewContainer;
        if (tray != null)
            for (var i = 0; i < tray.maxPieces; i++)
                tray.GetPiece(i)?.Destroy(true);
        var selected = gm.selectedPiece;
        if (selected != null && !selected.IsDestroyed) selected.Destroy(true);
        gm.selectedPiece = null;
        gm.Aim.ForgetPreview();
        gm.gameStateFrames.Clear();
        Stats.currentScore = 0;
    }

    public void OnEndGame(bool immediately)
    {
        var stats = Stats;
        stats.gameState = GameState.Paused;
        GameStats.Save(Game);
        CancelPendingEnd();
        if (immediately) EndGame();
        else pendingEnd = Game.Scheduler.Round(GameManager.EndGameDelay, EndGame);
        if (gm.newBestScore) Game.Events.SaveOnCloud?.Invoke();
        Game.Events.ClearSavedBoard?.Invoke(stats.gameMode);
        var played = GamePreferences.GetInt(GameManager.GamesPlayedKey, 0) + 1;
        GamePreferences.SetInt(GameManager.GamesPlayedKey, played);
        AnalyticsManager.LogRichEvent("finished_game_" + played.ToString(System.Globalization.CultureInfo.InvariantCulture), new Dictionary<string, object?>());
    }

    public void EndGame()
    {
        pendingEnd = null;
        Game.Events.EndGame?.Invoke(gm.alreadySawAds);
        GameFeedback.Haptic(HapticType.Success);
    }

    internal void CancelPendingEnd()
    {
        pendingEnd?.Stop();
        pendingEnd = null;
        Game.Scheduler.CancelRound();
    }
}
