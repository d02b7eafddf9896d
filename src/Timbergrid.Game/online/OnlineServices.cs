using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Context;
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
        catch (Exception e) when (LocalRecordDatabase.IsOpenFailure(e))
        {
            Log.Error($"DB:: the local record database cannot be opened ({e.Message}); records are kept in memory for this run.");
            return new LocalRecordDatabase(null, CloudRecord.IndexedFields);
        }
    }

    /// <summary>The player's online record for a game, answering on its runtime's main thread.</summary>
    public static CloudDatabase Create(GameContext game, IRecordDatabase? database = null)
    {
        var runtime = game.Runtime ?? throw new InvalidOperationException("The online record needs a game with a runtime.");
        return new CloudDatabase(database ?? CreateDatabase(runtime.DataDirectory), runtime.Dispatcher.Enqueue,
            () => game.Record, GameStats.Save, game.RecordStore, valuesChanged: () => game.Events.ValuesChanged?.Invoke());
    }
}
