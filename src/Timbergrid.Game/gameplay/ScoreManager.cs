using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Events;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// Turns clears into chain points, keeps the running and best score, and drives each mode's score display.
/// Blocks are counted through the chain in groups of nine; each group is worth ten points a block more.
/// </summary>
public sealed class ScoreManager : GameBehaviour
{
    public const int SQUAREVALUE = 20;
    public const int SQUARECOMBOEXTRA = 10;
    public const int SQUARESFORCOMBO = 9;

    public static ScoreManager? ActiveInstance
    {
        get => CurrentGame.Registry.Get<ScoreManager>();
        set => CurrentGame.Registry.Set(value);
    }

    // The fixed static names are doors into the calling thread's game; the display's own work uses its Game.
    private static GameContext CurrentGame => GameContext.Current;

    public SceneObject? normalScoreHolder;
    /// <summary>The best score on the top bar: shown only in a mode whose score can change it.</summary>
    public SceneObject? bestScoreHolder;
    public Label? score;
    public Animator? scoreAnim;
    public ComboText? comboText;
    public NewHighscoreEffect? newHighscoreEffect;
    public SceneObject? dailyChallengeHolder;
    public Label? dailyChallengeScoreText;
    public SceneObject? eventScoreCounter;
    public EventScoreCounter? eventCounter;

    /// <summary>The new <c>currentScore</c> after every score update.</summary>
    public static event Action<int>? OnScoreIncreased { add => CurrentGame.Events.ScoreIncreased += value; remove => CurrentGame.Events.ScoreIncreased -= value; }

    /// <summary>Every sound scoring asks for, with its pitch (null: the sound's own).</summary>
    public static event Action<string, float?>? SoundPlayed { add => CurrentGame.Events.ScoreSoundPlayed += value; remove => CurrentGame.Events.ScoreSoundPlayed -= value; }

    /// <summary>Flight time of the event icon effect when present; 0 counts at once.</summary>
    public static float EventIconFlightSeconds { get => CurrentGame.Events.EventIconFlightSeconds; set => CurrentGame.Events.EventIconFlightSeconds = value; }

    public float LastExplosionPitch { get; private set; } = 1f;
    public int LastGroups { get; private set; }

    // The text shown is rebuilt only when the number changes.
    private int shownScore = int.MinValue;

    protected override void OnCreate()
    {
        Game.Registry.Set(this);
        this.Subscribe<Action<int>>(h => Game.Events.Match += h, h => Game.Events.Match -= h, OnMatch);
        this.Subscribe<Action>(h => Game.Events.StartGame += h, h => Game.Events.StartGame -= h, Init);
        this.Subscribe<Action<Cell>>(h => Game.Events.MatchedCellDestroyed += h, h => Game.Events.MatchedCellDestroyed -= h, OnCellDestroyed);
    }

    protected override void OnDestroy()
    {
        Game.Registry.Release(this);
    }

    /// <summary>Points of clearing <paramref name="squares"/> blocks with <paramref name="chain"/> already counted in the chain; <paramref name="groups"/> is the group reached.</summary>
    public static int ChainPoints(int chain, int squares, out int groups)
    {
        var g = chain / SQUARESFORCOMBO;
        var a = chain % SQUARESFORCOMBO;
        // Long arithmetic, saturated at the end: a chain long enough to pass 2^31 keeps the largest score.
        var points = 0L;
        var value = SQUAREVALUE + SQUARECOMBOEXTRA * (long)g;
        while (squares > 0)
        {
            var k = Math.Min(SQUARESFORCOMBO - a, squares);
            points += value * k;
            squares -= k;
            a = 0;
            g++;
            value += SQUARECOMBOEXTRA;
        }
        groups = g;
        return Saturate(points);
    }

    /// <summary>A sum clamped to the range of a score instead of wrapping past 2^31.</summary>
    public static int AddSaturating(int a, int b) => Saturate((long)a + b);

    private static int Saturate(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    public void OnMatch(int squares)
    {
        var stats = Game.Record;
        var points = ChainPoints(stats.squaresInComboCount, squares, out var g);
        LastGroups = g;
        var sound = g <= 1 ? SoundConstant.LINE_EXPLODE : SoundConstant.COMBO_EXPLODE;
        GameFeedback.Haptic(g <= 1 ? HapticType.LightImpact : HapticType.HeavyImpact);
        UpdateScore(points, out var newHighscore);
        var celebrate = newHighscore && TakeRecordCelebration();
        if (celebrate && newHighscoreEffect != null && !newHighscoreEffect.AlreadyShown) ShowNewHighscoreEffect();
        else ShowPopUpText(g);
        LastExplosionPitch = 1f + 0.1f * (g - 1);
        PlaySound(sound, LastExplosionPitch);
        stats.squaresInComboCount = AddSaturating(stats.squaresInComboCount, squares);
    }

    public void UpdateScore(int value) => UpdateScore(value, out _);

    public void UpdateScore(int value, out bool newHighscore)
    {
        newHighscore = false;
        var stats = Game.Record;
        recordToBeat ??= RecordStanding(stats);
        stats.currentScore = ScoreLimit.Add(stats.currentScore, value);
        UpdateCurrentScoreText();
        scoreAnim?.SetTrigger(PopAnimation.Trigger);
        if (GameModeRules.For(stats.gameMode).KeepsBestScore && stats.bestScore < stats.currentScore)
        {
            newHighscore = true;
            stats.bestScore = stats.currentScore;
            Game.Events.ValuesChanged?.Invoke();
            if (Game.Registry.Get<GameManager>() is { } gm) gm.newBestScore = true;
            // A best score must survive a killed process too, not only a pause or a quit.
            GameStats.Save(Game);
        }
        Game.Events.ScoreIncreased?.Invoke(stats.currentScore);
    }

    // Whether this game may still celebrate "New Record!": it needs a best above 0 to beat, and a game
    // that already holds the record (a resumed one) has had its celebration. Null: not judged yet.
    private bool? recordToBeat;

    private static bool RecordStanding(GameStats stats)
        => stats.bestScore > 0 && !(stats.currentScore > 0 && stats.currentScore >= stats.bestScore);

    private bool TakeRecordCelebration()
    {
        var may = recordToBeat ?? false;
        recordToBeat = false;
        return may;
    }

    /// <summary>Shows the display of the mode being played.</summary>
    public void Init()
    {
        var stats = Game.Record;
        var rules = GameModeRules.For(stats.gameMode);
        recordToBeat = RecordStanding(stats);
        normalScoreHolder?.SetActive(rules.KeepsBestScore);
        bestScoreHolder?.SetActive(rules.KeepsBestScore);
        dailyChallengeHolder?.SetActive(rules.CountsStars);
        eventScoreCounter?.SetActive(rules.CountsEventIcons);
        if (rules.CountsEventIcons) eventCounter?.Init();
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
        var value = Game.Record.currentScore;
        if (score == null || value == shownScore) return;
        shownScore = value;
        score.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateStarsText()
    {
        var stats = Game.Record;
        if (dailyChallengeScoreText != null)
            dailyChallengeScoreText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", stats.starsGained, stats.starsNeeded);
    }

    public void UpdateEventScoreUI()
    {
        if (GameModeRules.For(Game.Record.gameMode).CountsEventIcons) eventCounter?.UpdateCounter();
    }

    private void OnCellDestroyed(Cell cell)
    {
        CheckIfStarDestroyed(cell);
        CheckIfEventIconDestroyed(cell);
    }

    public void CheckIfStarDestroyed(Cell cell)
    {
        var stats = Game.Record;
        if (!GameModeRules.For(stats.gameMode).CountsStars || !cell.HasStar) return;
        stats.starsGained = AddSaturating(stats.starsGained, 1);
        UpdateStarsText();
        // The day is won inside the clear that brings the last star; later stars of the same clear only count.
        if (stats.gameState == GameState.Active && GameModeRules.For(stats.gameMode).GoalReached(stats))
            Game.Registry.Get<GameManager>()?.DailyChallengeWon();
    }

    public void CheckIfEventIconDestroyed(Cell cell)
    {
        if (!GameModeRules.For(Game.Record.gameMode).CountsEventIcons || !cell.HasEventIcon) return;
        if (EventIconFlightSeconds > 0) Invoke(EventIconDestroyed, EventIconFlightSeconds);
        else EventIconDestroyed();
    }

    public void EventIconDestroyed()
    {
        var stats = Game.Record;
        stats.eventIconCollected++;
        UpdateEventScoreUI();
        if (GameModeRules.For(stats.gameMode).GoalReached(stats)) Game.Registry.Get<GameManager>()?.SpecialEventWon();
    }

    public void ShowPopUpText(int combo) => comboText?.Show(combo);

    public void ShowNewHighscoreEffect() => newHighscoreEffect?.Show();

    /// <summary>A sound through the game's sound effects, never on the shared source when pitched.</summary>
    public static void PlaySound(string name, float? pitch)
    {
        if (name.Length == 0) return;
        CurrentGame.Events.ScoreSoundPlayed?.Invoke(name, pitch);
        if (pitch == null) GameFeedback.Sound(name);
        else SFX.instance?.PlaySFX(name, false, pitch);
    }
}
