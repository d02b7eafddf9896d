using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Generation;

/// <summary>Chooses the piece collection of the next game. For now every game draws from the default collection.</summary>
public sealed class DifficultyManager : Behaviour
{
    public Pieces? defaultSceheme;

    public Pieces GetPieceScheme() => defaultSceheme ??= PieceCollections.Load(PieceCollections.Default);
}
