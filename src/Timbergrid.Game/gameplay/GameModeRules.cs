using Timbergrid.Game.Save;
using Timbergrid.Game.Save.Board;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// What differs between the modes, in one place per mode: its saver and save key, the menu page it
/// returns to, when a saved game of it may resume, when a game of it is over, what its score display
/// shows and whether its score counts for the best score.
/// </summary>
public abstract class GameModeRules
{
    public static readonly GameModeRules Standard = new StandardModeRules();
    public static readonly GameModeRules DailyChallenge = new DailyChallengeModeRules();
    public static readonly GameModeRules Event = new EventModeRules();

    private static readonly GameModeRules[] All = [Standard, DailyChallenge, Event];

    /// <summary>The rules of a mode; an unknown mode plays by the standard rules.</summary>
    public static GameModeRules For(GameMode mode) => (uint)mode < (uint)All.Length ? All[(int)mode] : Standard;

    public abstract GameMode Mode { get; }

    /// <summary>The preference key of the mode's saved board.</summary>
    public string SaveCode => saveCode ??= GameBoardStateSaver.SAVE_CODE_INITIALS + Mode;

    private string? saveCode;

    /// <summary>Lays what a new game of the mode starts with on the board, after the first tray is dealt.</summary>
    public virtual void LayLevel(GameManager game) { }

    /// <summary>A fresh saver of the mode's board (each game keeps its own: savers hold write buffers).</summary>
    public abstract IGameBoardSaver CreateSaver();

    /// <summary>The menu page the controller shows when a game of this mode goes back to the menus.</summary>
    public abstract string MenuPage(GameManager game);

    /// <summary>Whether a saved active game of this mode may resume at launch.</summary>
    public virtual bool CanResume(bool eventActive) => true;

    /// <summary>Whether this mode's score takes part in the best score (and its "New Record!").</summary>
    public virtual bool KeepsBestScore => false;

    /// <summary>Whether the mode shows its own end card, so the shared end screen stays away.</summary>
    public virtual bool HasOwnEndCard => false;

    /// <summary>Whether the end screen shows the day's result and returns to the daily challenge page.</summary>
    public virtual bool EndsOnDailyScreen => false;

    /// <summary>Whether cleared stars count towards the mode's goal.</summary>
    public virtual bool CountsStars => false;

    /// <summary>Whether cleared event icons count towards the mode's goal.</summary>
    public virtual bool CountsEventIcons => false;

    /// <summary>Whether the game's goal is met (an event level's icons); the standard game has none.</summary>
    public virtual bool GoalReached(GameStats stats) => false;

    /// <summary>Records a reached goal, once per game; true when the game should now end as won.</summary>
    public virtual bool RecordWin(GameManager game) => false;

    /// <summary>
    /// A game is over when no tray piece fits anywhere and nothing can rescue it. Callers ask the rescue
    /// only when nothing fits: asking arms a powerup.
    /// </summary>
    public virtual bool IsOver(bool anyPlayable, bool canContinue) => !anyPlayable && !canContinue;

    /// <summary>Every mode's saver, keyed by mode.</summary>
    public static Dictionary<GameMode, IGameBoardSaver> CreateSavers()
    {
        var d = new Dictionary<GameMode, IGameBoardSaver>();
        foreach (var r in All) d[r.Mode] = r.CreateSaver();
        return d;
    }
}
