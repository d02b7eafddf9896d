namespace Timbergrid.Game.Tests.Gameplay;

/// <summary>The game scene keeps one controller and one player record per process: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game scene";
}
