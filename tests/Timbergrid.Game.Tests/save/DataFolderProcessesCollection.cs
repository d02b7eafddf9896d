namespace Timbergrid.Game.Tests.Save;

/// <summary>
/// Tests that run the game's own process over a data folder and kill it or damage its files: one at a time,
/// since a kill that must land inside a short stretch of play misses it when the machine is crowded.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DataFolderProcessesCollection
{
    public const string Name = "data folder processes";
}
