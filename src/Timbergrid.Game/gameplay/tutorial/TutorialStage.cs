using Pellory;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Tutorial;

/// <summary>One guided stage: the piece offered, the spot it (or what a powerup makes of it) fills, and the blocks shown.</summary>
public sealed class TutorialStage
{
    /// <summary>The piece put into the middle tray slot.</summary>
    public required PieceScheme pieceToSelect { get; init; }

    /// <summary>In the powerup stages, the shape of the spot: the piece the powerup makes of <see cref="pieceToSelect"/>.</summary>
    public PieceScheme? powerupScheme { get; init; }

    /// <summary>Board anchor of the spot.</summary>
    public required GridPoint placePosition { get; init; }

    /// <summary>Positions whose blocks are the stage's own; every other position outside the spot is filled with a dimmed block.</summary>
    public required IReadOnlyList<GridPoint> occupiedPositions { get; init; }

    /// <summary>Text id of the stage's instruction.</summary>
    public required string textId { get; init; }

    /// <summary>The shape that fills the spot in the stage of this index.</summary>
    public PieceScheme TargetFor(int stageIndex) =>
        stageIndex < Constant.Tutorial.SWAP_POWERUP_STAGE ? pieceToSelect : powerupScheme ?? pieceToSelect;

    /// <summary>The positions left empty: the anchor plus each offset of the target shape.</summary>
    public HashSet<GridPoint> EmptyPositions(int stageIndex)
    {
        var set = new HashSet<GridPoint>();
        foreach (var c in TargetFor(stageIndex).cells) set.Add(new GridPoint(placePosition.x + c.x, placePosition.y + c.y));
        return set;
    }
}
