/*
 * Keeps a short history of finished games and turns it into one of several piece collections.
 * Creation loads the stored history and settings, then listens for the end of a game; each end
 * appends the score and saves. GetPieceScheme reduces the history to one number according to the
 * selected type, and SelectPieceSchemeBasedOnScore maps that number to a level, the index into
 * scehemes. History and curve live on the instance, while the type and reference scores belong to
 * the game context, so the static SaveRemoteConfigValue can change them without an instance.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Generation;

/// <summary>
/// Chooses the piece collection of the next game from the player's history: the first score, the best
/// score or the mean of the last ten, mapped onto the collections through the reference scores.
/// </summary>
public sealed class DifficultyManager : GameBehaviour
{
    public const string Key_SelectedType = "difficulty-type";
    public const string Key_ReferenceScore = "difficulty-reference-score";
    public const string Key_DifficultyCurve = "difficulty_curve";
    public const string Key_AltPiecesEnabled = "aditional_pieces";
    public const string Key_ScoreList = "play-time-list";
    public const string Key_FirstPlayScore = "first-play-time";
    public const int ScoreListCount = 10;

    /// <summary>The stored shape of a float list: {"list":[…]}.</summary>
    public sealed class ListClass
    {
        [JsonInclude, JsonPropertyName("list")] public List<float> list = new();
    }

    /// <summary>
    /// Lower bounds of levels 1 to 4 in ascending order; a score under the first stays at level 0.
    /// </summary>
    private static readonly float[] BuiltInReferences = [1000, 3000, 5000, 7000];

    public Pieces? defaultSceheme;
    public Pieces[] scehemes = [];
    public Pieces[] altSchemes = [];

    // The difficulty choice of the current game (set by remote tuning or a test).
    private sealed class Choice
    {
        public DifficultyType SelectedType = DifficultyType.Adaptive;
        /// <summary>
        /// Copies the array, so edits to one game's list don't reach the shared defaults.
        /// </summary>
        public List<float> ReferenceScores = new(BuiltInReferences);
    }

    private static Choice Current => ChoiceOf(GameContext.Current);

    /// <summary>
    /// Keeps one Choice per game context, created on first use. Instance methods pass their own
    /// Game, whereas the static properties go through GameContext.Current.
    /// </summary>
    private static Choice ChoiceOf(GameContext game) => game.Registry.GetOrCreate(static () => new Choice());

    public static DifficultyType SelectedType { get => Current.SelectedType; set => Current.SelectedType = value; }
    public static List<float> ReferenceScores { get => Current.ReferenceScores; set => Current.ReferenceScores = value ?? new List<float>(BuiltInReferences); }

    /// <summary>
    /// The number of recorded scores needed before a level above 0 can be chosen. At 0 there is no
    /// such wait, and a score of 0 or less selects defaultSceheme.
    /// </summary>
    public int DifficultyCurve;
    public bool AltSchemesEnabled;
    /// <summary>
    /// -1 means that no game has been recorded yet.
    /// </summary>
    public float ScoreOnFirstPlay { get; set; } = -1;
    public List<float> ScoreList { get; set; } = new();
    public bool LoadedData;


    // Each finished game is recorded once, when its result is announced.
    protected override void OnCreate()
    {
        // Must come before the subscription: GameOver appends to ScoreList and saves it, so an
        // unloaded list would overwrite the stored history.
        LoadData();
        this.Subscribe<Action<bool>>(h => Game.Events.EndGame += h, h => Game.Events.EndGame -= h, _ => GameOver());
    }

    /// <summary>Loads the built-in collections when the scene set none.</summary>
    public void UseBuiltInCollections(string? contentDirectory = null)
    {
        // Fills only what is missing, so collections set by the scene survive and a repeated call
        // loads nothing twice.
        defaultSceheme ??= PieceCollections.Load(PieceCollections.Default, contentDirectory);
        if (scehemes.Length == 0)
        {
            scehemes = new Pieces[PieceCollections.Levels.Length];
            // The position in Levels becomes the level number, so reordering that list changes the
            // difficulty mapping.
            for (var i = 0; i < scehemes.Length; i++) scehemes[i] = PieceCollections.Load(PieceCollections.Levels[i], contentDirectory);
        }
        if (altSchemes.Length == 0)
        {
            altSchemes = new Pieces[PieceCollections.Alternatives.Length];
            for (var i = 0; i < altSchemes.Length; i++) altSchemes[i] = PieceCollections.Load(PieceCollections.Alternatives[i], contentDirectory);
        }
    }

    public Pieces GetPieceScheme()
    {
        if (!LoadedData) LoadData();
        if (defaultSceheme == null || scehemes.Length == 0) UseBuiltInCollections();
        // The length checks cover the fixed indexes used below. The swap writes into scehemes
        // itself, so it lasts beyond this call.
        if (AltSchemesEnabled && scehemes.Length >= 5 && altSchemes.Length >= 2)
        {
            Log.Info("changing schemes!");
            scehemes[3] = altSchemes[0];
            scehemes[4] = altSchemes[1];
        }
        var score = ChoiceOf(Game).SelectedType switch
        {
            DifficultyType.BestScore => Game.Record.bestScore,
            DifficultyType.FirstPlay => ScoreOnFirstPlay,
            _ => GetAverageScore(),
        };
        return SelectPieceSchemeBasedOnScore(score);
    }

    /// <summary>
    /// Needs a filled scehemes, which GetPieceScheme ensures before calling; a direct caller has to
    /// do the same.
    /// </summary>
    public Pieces SelectPieceSchemeBasedOnScore(float score)
    {
        if (score <= 0 && DifficultyCurve == 0)
        {
            Log.Info("Default Piece Scheme selected.");
            return defaultSceheme ?? scehemes[0];
        }
        var level = 0;
        var refs = ChoiceOf(Game).ReferenceScores;
        if (ScoreList.Count >= DifficultyCurve && refs.Count > 0 && score >= refs[0])
        {
            // Searches from the top for the highest reference reached, which relies on ascending
            // order. With 1000, 3000, 5000, 7000, a score of 6000 passes over 7000, stops at 5000
            // (i = 2) and gives level 3.
            for (var i = refs.Count - 1; i >= 0; i--)
                if (refs[i] <= score)
                {
                    level = i + 1;
                    break;
                }
        }
        // There may be more references than collections: level 6 with five collections becomes 4.
        level = Math.Clamp(level, 0, scehemes.Length - 1);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Difficulty Selected = {0}", level));
        return scehemes[level];
    }

    /// <summary>The mean of the recorded scores; not a number when none is recorded.</summary>
    public float GetAverageScore()
    {
        var sum = 0f;
        foreach (var s in ScoreList) sum += s;
        // With an empty list this is 0f / 0, NaN, which fails each score comparison in
        // SelectPieceSchemeBasedOnScore and so ends at level 0.
        return sum / ScoreList.Count;
    }

    public void GameOver()
    {
        var score = (float)Game.Record.currentScore;
        ScoreList.Add(score);
        // The oldest score is at the front, so the eleventh entry pushes out the first.
        if (ScoreList.Count > ScoreListCount) ScoreList.RemoveAt(0);
        if (ScoreOnFirstPlay == -1) ScoreOnFirstPlay = score;
        SaveData();
    }

    public void LoadData()
    {
        var store = Game.RecordStore;
        // Missing or unreadable history starts as an empty list, never null, because GameOver and
        // GetAverageScore use it unchecked.
        ScoreList = store.HasKey(Key_ScoreList) ? ReadList(store.GetString(Key_ScoreList), Key_ScoreList) ?? new List<float>() : new List<float>();
        ScoreOnFirstPlay = store.HasKey(Key_FirstPlayScore) ? store.GetFloat(Key_FirstPlayScore, -1) : -1;
        var choice = ChoiceOf(Game);
        if (store.HasKey(Key_SelectedType)) choice.SelectedType = (DifficultyType)Math.Clamp(store.GetInt(Key_SelectedType, 2), 0, 2);
        // An empty list is refused here, though it is valid as a score history.
        if (store.HasKey(Key_ReferenceScore) && ReadList(store.GetString(Key_ReferenceScore), Key_ReferenceScore) is { Count: > 0 } refs)
            choice.ReferenceScores = refs;
        // Without a stored value the curve and the alternatives flag return to 0 and false, unlike
        // the type and references, which keep their current values.
        DifficultyCurve = store.HasKey(Key_DifficultyCurve) ? store.GetInt(Key_DifficultyCurve, 0) : 0;
        AltSchemesEnabled = store.HasKey(Key_AltPiecesEnabled) && store.GetInt(Key_AltPiecesEnabled, 0) == 1;
        LoadedData = true;
    }

    public void SaveData()
    {
        var store = Game.RecordStore;
        // Writes the same wrapper shape that ReadList parses. Only the history is saved here; the
        // settings are stored by SaveRemoteConfigValue.
        store.SetString(Key_ScoreList, JsonSerializer.Serialize(new ListClass { list = ScoreList }, GameJsonContext.Default.ListClass));
        store.SetFloat(Key_FirstPlayScore, ScoreOnFirstPlay);
    }

    public void ResetSavedData()
    {
        // Clears the history alone; type, references, curve and alternatives stay as they are.
        ScoreList = new List<float>();
        ScoreOnFirstPlay = -1;
        SaveData();
    }

    /// <summary>Stores the remotely configured values; the type and references apply at once, the rest at the next load.</summary>
    public static void SaveRemoteConfigValue(int type, string referenceScoreJSON, int difficultyCurve, bool altSchemeEnabled)
    {
        type = Math.Clamp(type, 0, 2);
        var store = GameStats.Store;
        store.SetInt(Key_SelectedType, type);
        // Stored as received; LoadData passes it through ReadList again, so unreadable text is
        // skipped there too.
        store.SetString(Key_ReferenceScore, referenceScoreJSON);
        store.SetInt(Key_DifficultyCurve, difficultyCurve);
        store.SetInt(Key_AltPiecesEnabled, altSchemeEnabled ? 1 : 0);
        SelectedType = (DifficultyType)type;
        if (ReadList(referenceScoreJSON, Key_ReferenceScore) is { Count: > 0 } refs) ReferenceScores = refs;
        Log.Info("Difficulty Settings Updated Successfully!");
    }

    // An unreadable or empty list keeps what is in use: the mapping needs at least one reference.
    private static List<float>? ReadList(string? json, string key)
    {
        // Blank text counts as absent and returns without a warning.
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            // JSON null, or a null list inside the object, gives null here and reaches the
            // warning. One non-finite number rejects the whole list, since it would upset the sums
            // and comparisons.
            var list = JsonSerializer.Deserialize(json, GameJsonContext.Default.ListClass)?.list;
            if (list != null && list.TrueForAll(float.IsFinite)) return list;
        }
        catch (JsonException) { }
        Log.Warning($"DifficultyManager: \"{key}\" is unreadable; keeping the values in use.");
        return null;
    }
}
