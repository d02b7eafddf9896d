using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Online;

/// <summary>
/// Chooses where the player records live: the record server named by "cloudUrl" in the data folder's
/// settings.json, or else the profiles and records of this machine in the data folder (in memory when
/// the runtime has no data folder).
/// </summary>
public static class OnlineServices
{
    public static IRecordDatabase CreateDatabase(string? dataDirectory)
    {
        var settings = CloudSettings.Read(dataDirectory);
        if (settings != null)
        {
            Log.Info($"DB:: player records on the record server at {settings.Server.Host}");
            return new DocumentStoreCloud(settings, dataDirectory);
        }
        var path = dataDirectory == null ? null : Path.Combine(dataDirectory, LocalRecordDatabase.FileName);
        try
        {
            return new LocalRecordDatabase(path, CloudRecord.IndexedFields);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Error($"DB:: the local record database cannot be opened ({e.Message}); records are kept in memory for this run.");
            return new LocalRecordDatabase(null, CloudRecord.IndexedFields);
        }
    }

    /// <summary>The player's online record for a runtime, answering on its main thread.</summary>
    public static CloudDatabase Create(Runtime runtime, IRecordDatabase? database = null)
        => new(database ?? CreateDatabase(runtime.DataDirectory), runtime.Dispatcher.Enqueue,
            () => GameStats.Instance, GameStats.Save, GameStats.Store);
}
