/*
 * Checks that a container's anchors follow the screen's safe area. The area is given in pixels
 * from the top, while anchors are fractions counted from the bottom, so the vertical axis has to
 * be flipped.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

public class SafeAreaContainerTests
{
    [Fact]
    public void AnchorsFollowTheSafeAreaAndItsLaterChanges()
    {
        using var ui = new UiFixture(1000, 2000);
        var canvas = UiFixture.Canvas();
        var container = SceneObject.CreateRect("safe", canvas.Transform);
        container.AddComponent<SafeAreaContainer>();
        ui.Host.Step();
        // With no separate safe area set, the whole window is safe and the anchors span 0 to 1.
        Assert.Equal(Vector2.Zero, container.RectTransform.AnchorMin);
        Assert.Equal(Vector2.One, container.RectTransform.AnchorMax);

        // A notch of 100 px at the top and a bar of 50 px at the bottom.
        ui.Runtime.Screen.SetSize(1000, 2000, new Rect(0, 100, 1000, 1850));
        ui.Host.Step();
        // Below the area 2000 − 100 − 1850 = 50 px remain, so the lower anchor is 50 / 2000 =
        // 0.025. The upper one is 1 − 100 / 2000 = 0.95.
        Assert.Equal(new Vector2(0, 0.025f), container.RectTransform.AnchorMin);
        Assert.Equal(new Vector2(1, 0.95f), container.RectTransform.AnchorMax);
    }
}
