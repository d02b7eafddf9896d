namespace Timbergrid.Game.Board;

/// <summary>Look and input state of a piece and of its blocks.</summary>
public enum PieceState
{
    Default = 0,
    Highlighted = 1,
    Shadow = 2,
    Unplayable = 3,
    Dragging = 4,
    Reset = 5,
}
