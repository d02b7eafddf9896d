using System.Numerics;

namespace Timbergrid.Game.Gameplay;

/// <summary>How a lifted piece floats: set by the scene's builder, read by the aim on every frame.</summary>
public sealed class AimTuning
{
    /// <summary>The lifted piece's depth towards the camera (its x and y follow the pointer and the lift).</summary>
    public Vector3 HoverOffset = new(0, 0, -1);
    /// <summary>How far, in cells, the lifted piece's lowest edge floats above the pointer.</summary>
    public float LiftCells = 1.5f;
    public Vector2 HoverXLimit = new(-10, 10);
    public Vector2 HoverYLimit = new(-10, 10);
}
