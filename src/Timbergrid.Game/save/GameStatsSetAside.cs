using System.Globalization;
using System.Text;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Storage;

namespace Timbergrid.Game.Save;

/// <summary>
/// Keeps the text of a player record that had to be repaired, so nothing of it is lost when the
/// repaired record is saved over it: a file beside the preference file, or a side key in a store
/// that has no file.
/// </summary>
public static class GameStatsSetAside
{
    public const string SIDE_KEY = "game-stats-unreadable";

    /// <summary>Stores the original; returns where it went, for the log line.</summary>
    public static string Keep(IGameStatsStore store, string original, DateTime? utcNow = null)
    {
        if (store is PreferencesGameStatsStore { FilePath: { } prefs })
        {
            var stamp = (utcNow ?? DateTime.UtcNow).ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var folder = Path.GetDirectoryName(Path.GetFullPath(prefs)) ?? ".";
            var path = Path.Combine(folder, $"{GameStats.PREFS_GAME_STATS}.unreadable-{stamp}.json");
            for (var n = 2; File.Exists(path) && n < 100; n++)
                path = Path.Combine(folder, $"{GameStats.PREFS_GAME_STATS}.unreadable-{stamp}-{n}.json");
            try
            {
                AtomicFile.Write(path, Encoding.UTF8.GetBytes(original));
                return $"as {path}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"GameStats: could not keep the original record as {path}: {e.Message}; keeping it under \"{SIDE_KEY}\" instead.");
            }
        }
        store.SetString(SIDE_KEY, original);
        return $"under the key \"{SIDE_KEY}\"";
    }
}
