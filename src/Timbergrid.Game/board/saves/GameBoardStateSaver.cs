using System.Text.Json;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Save.Board;

/// <summary>One saved board per game mode, under "board-state" followed by the mode's name.</summary>
public static class GameBoardStateSaver
{
    public const string SAVE_CODE_INITIALS = "board-state";

    /// <summary>The saver of each mode, in the current game.</summary>
    public static IReadOnlyDictionary<GameMode, IGameBoardSaver> Savers => Current.Savers;

    private static GameContext Current => GameContext.Current;

    public static string GetSaveCode(GameMode mode)
    {
        var rules = GameModeRules.For(mode);
        return rules.Mode == mode ? rules.SaveCode : SAVE_CODE_INITIALS + mode;
    }

    public static void Save(GameStateFrame currentState) => Save(Current, currentState);

    /// <summary>Saves the frame as the board of the game's running mode.</summary>
    public static void Save(GameContext game, GameStateFrame currentState) => Save(game, game.Record.gameMode, currentState);

    public static void Save(GameMode mode, GameStateFrame? currentState) => Save(Current, mode, currentState);

    public static void Save(GameContext game, GameMode mode, GameStateFrame? currentState)
    {
        if (!game.Savers.TryGetValue(mode, out var saver))
        {
            Log.Error($"No board saver for game mode {(int)mode}");
            return;
        }
        game.RecordStore.SetString(GetSaveCode(mode), saver.GetJson(currentState));
    }

    public static void SaveNull() => SaveNull(GameStats.Instance.gameMode);

    public static void SaveNull(GameMode mode) => Save(mode, null);

    public static void SaveNull(GameContext game, GameMode mode) => Save(game, mode, null);

    public static GameStateFrame? Load() => Load(GameStats.Instance.gameMode);

    public static GameStateFrame? Load(GameMode mode) => Load(Current, mode);

    public static GameStateFrame? Load(GameContext game, GameMode mode)
    {
        var old = LoadBoardFromOldGameStatsSave(game, mode);
        if (old != null)
        {
            Log.Info("Loaded Old Game Stats Frame");
            Save(game, mode, old);
            // Write the record at once in its new layout, which has no board: otherwise the next load
            // (the menu checks for a saved game) would migrate the stale board again over newer play.
            _ = game.Record;
            GameStats.Save(game);
            return old;
        }
        if (!game.Savers.TryGetValue(mode, out var saver)) return null;
        var text = game.RecordStore.GetString(GetSaveCode(mode)) ?? "";
        return text.Length == 0 ? null : saver.Load(text);
    }

    /// <summary>A board kept inside the statistics document by the older layout, for the given mode.</summary>
    public static GameStateFrame? LoadBoardFromOldGameStatsSave(GameMode mode) => LoadBoardFromOldGameStatsSave(Current, mode);

    public static GameStateFrame? LoadBoardFromOldGameStatsSave(GameContext game, GameMode mode)
    {
        var text = game.RecordStore.GetString(GameStats.PREFS_GAME_STATS) ?? "";
        if (text.Length == 0 || !text.Contains("\"currentStateFrame\"", StringComparison.Ordinal)) return null;
        var old = OldGameStats.Parse(text);
        if (old == null || old.gameMode != mode) return null;
        return old.currentStateFrame;
    }

    /// <summary>The older statistics layout: only the two members that matter here are read.</summary>
    private sealed class OldGameStats
    {
        public GameMode gameMode;
        public GameStateFrame? currentStateFrame;

        public static OldGameStats? Parse(string json)
        {
            try
            {
                using var doc = JsonDocument.Parse(json);
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object) return null;
                if (!root.TryGetProperty("currentStateFrame", out var f) || f.ValueKind != JsonValueKind.Object) return null;
                if (!f.TryGetProperty("occupiedCells", out var occ) || occ.ValueKind != JsonValueKind.Object
                    || !occ.TryGetProperty("occupiedPositions", out var pos) || pos.ValueKind != JsonValueKind.Array)
                    return null;
                var mode = 0;
                if (root.TryGetProperty("gameMode", out var m) && (m.ValueKind != JsonValueKind.Number || !m.TryGetInt32(out mode))) return null;
                if (!FrameJson.TryRead(f, out var frame, out var why))
                {
                    Log.Warning($"The board of the older statistics layout is unreadable ({why}); ignoring it.");
                    return null;
                }
                return new OldGameStats { gameMode = (GameMode)mode, currentStateFrame = frame };
            }
            catch (JsonException)
            {
                return null;
            }
        }
    }
}
