using Timbergrid.Engine.Platform;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Context;

/// <summary>
/// The notifications and hooks of one game. The static events of the controller, the player record,
/// scoring and feedback are doors into these, so listeners of one game never hear another.
/// </summary>
public sealed class GameEvents
{
    // The controller's notifications.
    public Action? StartGame;
    public Action? NewGame;
    public Action? PiecePlaced;
    public Action<int>? Match;
    public Action<Cell>? MatchedCellDestroyed;
    public Action<PiecePreviewContainer>? NewPieceSpawned;
    public Action<bool>? EndGame;
    public Action? BackToMenu;
    public Action? Undo;
    public Action<int>? TutorialStageStarted;
    public Action? FinishTutorial;

    // The controller's hooks, answered by the work that owns each question.
    public Func<bool>? CanContinueGame;
    public Func<bool>? IsEventActive;
    public Func<GameManager, bool>? LoadPreviousMatch = Save.GameStateKeeper.LoadPreviousMatch;
    public Action<GameManager>? CaptureGameState = Save.GameStateKeeper.CaptureCurrentGameState;
    public Action<GameMode>? ClearSavedBoard = Save.GameStateKeeper.ClearSavedBoard;

    // The player record's notifications.
    public Action? NotificationsDisabled;
    public Action? Saved;
    /// <summary>
    /// Sets the record's state and powerup counts as they are to be written, when they differ from the ones in
    /// play (a replayed tutorial); the record in play gets its own values back after the write.
    /// </summary>
    public Action<Save.GameStats>? RecordAsStored;
    public Action? ValuesChanged;
    public Action? SaveOnCloud;

    // What play asks to be heard and felt.
    public Action<string>? SoundRequested;
    public Action<HapticType>? HapticRequested;

    // Scoring.
    public Action<int>? ScoreIncreased;
    public Action<string, float?>? ScoreSoundPlayed;
    public float EventIconFlightSeconds;

    // Remote tuning: raised on the main thread after a successful fetch, once every value has been copied.
    public Action? RemoteConfigLoaded;

    internal void Clear()
    {
        StartGame = NewGame = PiecePlaced = BackToMenu = Undo = FinishTutorial = null;
        Match = null;
        MatchedCellDestroyed = null;
        NewPieceSpawned = null;
        EndGame = null;
        TutorialStageStarted = null;
        CanContinueGame = IsEventActive = null;
        NotificationsDisabled = Saved = ValuesChanged = SaveOnCloud = null;
        RecordAsStored = null;
        SoundRequested = null;
        HapticRequested = null;
        ScoreIncreased = null;
        ScoreSoundPlayed = null;
        RemoteConfigLoaded = null;
    }
}
