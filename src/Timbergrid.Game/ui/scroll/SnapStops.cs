namespace Timbergrid.Game.UI;

/// <summary>Evenly spaced normalised scroll stops 0, 1/(n−1), … 1 for n children.</summary>
public static class SnapStops
{
    /// <summary>
    /// The first stop, from 0 upward, within 1/n of <paramref name="position"/>; the position itself
    /// when none qualifies or there is at most one child.
    /// </summary>
    public static float Nearest(float position, int childCount)
    {
        if (childCount <= 1) return position;
        var reach = 1f / childCount;
        var step = 1f / (childCount - 1);
        for (var i = 0; i < childCount; i++)
        {
            var stop = i == childCount - 1 ? 1f : i * step;
            if (MathF.Abs(stop - position) <= reach) return stop;
        }
        return position;
    }
}
