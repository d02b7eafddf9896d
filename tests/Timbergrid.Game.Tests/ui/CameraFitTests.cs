/*
 * Checks that the orthographic camera shows the whole board at any tested window shape. The first
 * test calls the size formula directly; the second lets the CameraBounds component apply it during
 * host steps, following the target's position and the window size.
 */
using System.Numerics;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Physics;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

public class CameraFitTests
{
    [Theory]
    // Board 8 × 10 (aspect 0.8).
    [InlineData(1920, 1080, 5f)]        // wide: the full height, 10 / 2
    [InlineData(800, 1000, 5f)]         // exactly the board's aspect
    [InlineData(540, 960, 7.1111f)]     // narrow: widened by 0.8 / 0.5625
    [InlineData(400, 1000, 10f)]        // twice as narrow as the board: twice the size
    public void OrthographicSizeKeepsTheWholeBoard(int width, int height, float expected)
    {
        var size = CameraBounds.OrthographicSize(new Vector3(8, 10, 0), (float)width / height);
        Assert.Equal(expected, size, 3);
        // And the board really fits: half width visible ≥ 4, half height ≥ 5.
        Assert.True(size >= 5f - 1e-4f);
        // Half the visible width is size times aspect: 7.1111 × 0.5625 gives 4 for the narrow
        // window. The small slack absorbs float rounding.
        Assert.True(size * width / height >= 4f - 1e-4f);
    }

    [Fact]
    public void CameraBoundsFollowsTheTargetAndTheWindowEveryFrame()
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.SetSize(1920, 1080);
        var board = SceneObject.CreateRect("board").RectTransform;
        board.SizeDelta = new Vector2(8, 10);
        board.AnchoredPosition = new Vector2(3, -2);
        var camObj = new SceneObject("camera");
        var cam = camObj.AddComponent<Camera>();
        cam.Projection = ProjectionKind.Orthographic;
        var fit = camObj.AddComponent<CameraBounds>();
        fit.target = board;
        // The margin is a total, not per side: height 10 becomes 12, and the wide window then
        // needs 12 / 2 = 6.
        fit.margin = new Vector2(0, 2);
        host.Step();
        Assert.Equal(6f, cam.OrthographicSize, 3);
        Assert.Equal(3f, cam.Transform.Position.X, 3);
        Assert.Equal(-2f, cam.Transform.Position.Y, 3);
        Assert.True(cam.Transform.Position.Z > 0, "the camera looks along −z, so it sits in front of the board");

        // Nothing is called on the component after the resize; the next step alone must refit the
        // camera.
        host.Runtime.Screen.SetSize(400, 1000);
        host.Step();
        // Bounds 8 × 12, aspect 2/3, screen 0.4: 12 / 2 × (2/3) / 0.4.
        Assert.Equal(10f, cam.OrthographicSize, 3);
    }

}
