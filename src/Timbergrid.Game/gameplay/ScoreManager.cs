using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Events;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// Turns clears into chain points, keeps the running and best score, and drives each mode's score display.
/// Blocks are counted through the chain in groups of nine; each group is worth ten points a block more.
/// </summary>
public sealed class ScoreManager : Behaviour
{
    public const int SQUAREVALUE = 20;
    public const int SQUARECOMBOEXTRA = 10;
    public const int SQUARESFORCOMBO = 9;

    public static ScoreManager? ActiveInstance;

    public SceneObject? normalScoreHolder;
    public Label? score;
    public Animator? scoreAnim;
    public ComboText? comboText;
    public NewHighscoreEffect? newHighscoreEffect;
    public SceneObject? dailyChallengeHolder;
    public Label? dailyChallengeScoreText;
    public SceneObject? eventScoreCounter;
    public EventScoreCounter? eventCounter;

    /// <summary>The new <c>currentScore</c> after every score update.</summary>
    public static event Action<int>? OnScoreIncreased;

    /// <summary>Every sound scoring asks for, with its pitch (null: the sound's own).</summary>
    public static event Action<string, float?>? SoundPlayed;

    /// <summary>Flight time of the event icon effect when present; 0 counts at once.</summary>
    public static float EventIconFlightSeconds;

    public float LastExplosionPitch { get; private set; } = 1f;
    public int LastGroups { get; private set; }

    private Action<int>? onMatch;
    private Action? onStart;
    private Action<Cell>? onCellDestroyed;
    // The text shown is rebuilt only when the number changes.
    private int shownScore = int.MinValue;

    protected override void OnCreate()
    {
        ActiveInstance = this;
        onMatch ??= OnMatch;
        onStart ??= Init;
        onCellDestroyed ??= OnCellDestroyed;
        GameManager.onMatch += onMatch;
        GameManager.onStartGame += onStart;
        GameManager.OnMatchedCellDestroyed += onCellDestroyed;
    }

    protected override void OnDestroy()
    {
        GameManager.onMatch -= onMatch;
        GameManager.onStartGame -= onStart;
        GameManager.OnMatchedCellDestroyed -= onCellDestroyed;
        if (ActiveInstance == this) ActiveInstance = null;
    }

    /// <summary>Points of clearing <paramref name="squares"/> blocks with <paramref name="chain"/> already counted in the chain; <paramref name="groups"/> is the group reached.</summary>
    public static int ChainPoints(int chain, int squares, out int groups)
    {
        var g = chain / SQUARESFORCOMBO;
        var a = chain % SQUARESFORCOMBO;
        var v = SQUAREVALUE + SQUARECOMBOEXTRA * g;
        var points = 0;
        while (squares > 0)
        {
            var k = Math.Min(SQUARESFORCOMBO - a, squares);
            points += v * k;
            squares -= k;
            a = 0;
            g++;
            v += SQUARECOMBOEXTRA;
        }
        groups = g;
        return points;
    }

    public void OnMatch(int squares)
    {
        var stats = GameStats.Instance;
        var points = ChainPoints(stats.squaresInComboCount, squares, out var g);
        LastGroups = g;
        var sound = g <= 1 ? SoundConstant.LINE_EXPLODE : SoundConstant.COMBO_EXPLODE;
        GameFeedback.Haptic(g <= 1 ? HapticType.LightImpact : HapticType.HeavyImpact);
        UpdateScore(points, out var newHighscore);
        if (newHighscore && newHighscoreEffect != null && !newHighscoreEffect.AlreadyShown) ShowNewHighscoreEffect();
        else ShowPopUpText(g);
        LastExplosionPitch = 1f + 0.1f * (g - 1);
        PlaySound(sound, LastExplosionPitch);
        stats.squaresInComboCount += squares;
    }

    public void UpdateScore(int value) => UpdateScore(value, out _);

    public void UpdateScore(int value, out bool newHighscore)
    {
        newHighscore = false;
        var stats = GameStats.Instance;
        stats.currentScore += value;
        UpdateCurrentScoreText();
        scoreAnim?.SetTrigger(PopAnimation.Trigger);
        if (stats.gameMode == GameMode.Standard && stats.bestScore < stats.currentScore)
        {
            newHighscore = true;
            stats.bestScore = stats.currentScore;
            GameStats.ValuesChanged();
            if (GameManager.instance != null) GameManager.instance.newBestScore = true;
            // A best score must survive a killed process too, not only a pause or a quit.
            GameStats.Save();
        }
        OnScoreIncreased?.Invoke(stats.currentScore);
    }

    /// <summary>Shows the display of the mode being played.</summary>
    public void Init()
    {
        var mode = GameStats.Instance.gameMode;
        normalScoreHolder?.SetActive(mode == GameMode.Standard);
        dailyChallengeHolder?.SetActive(mode == GameMode.DailyChallenge);
        eventScoreCounter?.SetActive(mode == GameMode.Event);
        if (mode == GameMode.Event) eventCounter?.Init();
        shownScore = int.MinValue;
        UpdateCurrentScoreText();
        UpdateStarsText();
    }

    /// <summary>Refreshes every display from the stored values (after an undo or a resume).</summary>
    public void UpdateUI()
    {
        UpdateScore(0);
        UpdateStarsText();
        UpdateEventScoreUI();
    }

    public void UpdateCurrentScoreText()
    {
        var value = GameStats.Instance.currentScore;
        if (score == null || value == shownScore) return;
        shownScore = value;
        score.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateStarsText()
    {
        var stats = GameStats.Instance;
        if (dailyChallengeScoreText != null)
            dailyChallengeScoreText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", stats.starsGained, stats.starsNeeded);
    }

    public void UpdateEventScoreUI()
    {
        if (GameStats.Instance.gameMode == GameMode.Event) eventCounter?.UpdateCounter();
    }

    private void OnCellDestroyed(Cell cell)
    {
        CheckIfStarDestroyed(cell);
        CheckIfEventIconDestroyed(cell);
    }

    public void CheckIfStarDestroyed(Cell cell)
    {
        var stats = GameStats.Instance;
        if (stats.gameMode != GameMode.DailyChallenge || !cell.HasStar) return;
        stats.starsGained++;
        UpdateStarsText();
    }

    public void CheckIfEventIconDestroyed(Cell cell)
    {
        if (GameStats.Instance.gameMode != GameMode.Event || !cell.HasEventIcon) return;
        if (EventIconFlightSeconds > 0) Invoke(EventIconDestroyed, EventIconFlightSeconds);
        else EventIconDestroyed();
    }

    public void EventIconDestroyed()
    {
        var stats = GameStats.Instance;
        stats.eventIconCollected++;
        UpdateEventScoreUI();
        if (stats.eventIconCollected >= EventManager.IconsNeededToWin) GameManager.instance?.SpecialEventWon();
    }

    public void ShowPopUpText(int combo) => comboText?.Show(combo);

    public void ShowNewHighscoreEffect() => newHighscoreEffect?.Show();

    /// <summary>A sound through the game's sound effects, never on the shared source when pitched.</summary>
    public static void PlaySound(string name, float? pitch)
    {
        if (name.Length == 0) return;
        SoundPlayed?.Invoke(name, pitch);
        if (pitch == null) GameFeedback.Sound(name);
        else SFX.instance?.PlaySFX(name, false, pitch);
    }
}
