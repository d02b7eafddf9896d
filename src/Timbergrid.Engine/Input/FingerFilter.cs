using System.Numerics;

namespace Timbergrid.Engine.Input;

/// <summary>
/// A chosen set of fingers and their combined movement. By default it holds every finger touching the
/// screen; with <see cref="IgnoreStartedOverInterface"/> fingers that began on a button or panel are left out,
/// so dragging over the interface does not also move the board behind it.
/// </summary>
public sealed class FingerFilter
{
    private readonly InputSystem input;
    private readonly List<Finger> fingers = new(2);

    public FingerFilter(InputSystem input, bool ignoreStartedOverInterface = false)
    {
        this.input = input;
        IgnoreStartedOverInterface = ignoreStartedOverInterface;
    }

    public bool IgnoreStartedOverInterface { get; set; }

    /// <summary>When above zero, the set is empty unless exactly this many fingers qualify.</summary>
    public int RequiredCount { get; set; }

    /// <summary>The fingers that pass the filter this frame.</summary>
    public IReadOnlyList<Finger> Update()
    {
        fingers.Clear();
        var all = input.Fingers;
        for (var i = 0; i < all.Count; i++)
        {
            var f = all[i];
            if (!f.IsHeld) continue;
            if (IgnoreStartedOverInterface && f.StartedOverInterface) continue;
            fingers.Add(f);
        }
        if (RequiredCount > 0 && fingers.Count != RequiredCount) fingers.Clear();
        return fingers;
    }

    /// <summary>Average frame delta in screen pixels of the fingers in the set; zero when it is empty.</summary>
    public Vector2 ScreenDelta()
    {
        Update();
        if (fingers.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        for (var i = 0; i < fingers.Count; i++) sum += fingers[i].ScreenDelta;
        return sum / fingers.Count;
    }

    /// <summary>Average screen position of the fingers in the set; zero when it is empty.</summary>
    public Vector2 ScreenCenter()
    {
        Update();
        if (fingers.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        for (var i = 0; i < fingers.Count; i++) sum += fingers[i].ScreenPosition;
        return sum / fingers.Count;
    }
}
