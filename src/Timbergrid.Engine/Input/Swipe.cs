using System.Numerics;

namespace Timbergrid.Engine.Input;

/// <summary>A quick stroke: the finger lifted after moving far enough within the time limit.</summary>
/// <param name="Direction">Unit vector from start to end in screen space (y down).</param>
/// <param name="Distance">Screen pixels from where the finger went down to where it lifted.</param>
/// <param name="Duration">Real seconds the finger was down.</param>
public readonly record struct Swipe(Finger Finger, Vector2 Start, Vector2 End, Vector2 Direction, float Distance, float Duration)
{
    public Vector2 Delta => End - Start;
}
