/*
 * Checks that choosing a slot position moves the bubble's pointer sideways to -88, 0 or 88 and
 * leaves its height alone.
 */
using System.Numerics;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Tests.Board;

public sealed class UpcomingPieceInfoTests
{
    [Theory]
    [InlineData(UpcomingPieceInfo.PointerPosition.start, -88f)]
    [InlineData(UpcomingPieceInfo.PointerPosition.center, 0f)]
    [InlineData(UpcomingPieceInfo.PointerPosition.end, 88f)]
    public void The_pointer_stands_under_its_slot_and_keeps_its_height(UpcomingPieceInfo.PointerPosition position, float x)
    {
        using var host = new HeadlessHost();
        var bubble = SceneObject.CreateRect("Bubble");
        var pointer = SceneObject.CreateRect("Pointer", bubble.Transform).RectTransform;
        // The starting x of 30 matches none of the expected values, so a call that did nothing
        // would fail; the y of -14 must come through unchanged.
        pointer.AnchoredPosition = new Vector2(30, -14);
        var info = bubble.AddComponent(new UpcomingPieceInfo { pointer = pointer });
        info.SetPointerPosition(position);
        Assert.Equal(new Vector2(x, -14), pointer.AnchoredPosition);
    }
}
