/*
 * Checks that the board stays wholly visible at different window shapes, for two kinds of camera
 * fit. CameraBounds sets the orthographic size and centres the camera on a target rectangle each
 * frame. CameraBoundFixer sits on a parent of a perspective camera and moves that camera until a
 * box collider fits. Tests set the window size on a headless host, let the fit run and check the
 * resulting size, position or projected corners.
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
        // The cast matters: integer division would turn 540 / 960 into 0 and 1920 / 1080 into 1.
        // At 540 × 960 the size 7.1111 times the aspect 0.5625 gives a half width of 4, just the
        // board's.
        var size = CameraBounds.OrthographicSize(new Vector3(8, 10, 0), (float)width / height);
        Assert.Equal(expected, size, 3);
        // And the board really fits: half width visible ≥ 4, half height ≥ 5.
        Assert.True(size >= 5f - 1e-4f);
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
        // The margin is added to the board's 8 × 10 once, not per side, so the fitted bounds are 8
        // × 12.
        fit.margin = new Vector2(0, 2);
        host.Step();
        // The screen aspect of 1.78 is wider than the bounds' 0.67, so height decides: 12 / 2 = 6.
        Assert.Equal(6f, cam.OrthographicSize, 3);
        Assert.Equal(3f, cam.Transform.Position.X, 3);
        Assert.Equal(-2f, cam.Transform.Position.Y, 3);
        Assert.True(cam.Transform.Position.Z > 0, "the camera looks along −z, so it sits in front of the board");

        // Only the window changes and the component is not called, so the next frame has to notice
        // the new size by itself.
        host.Runtime.Screen.SetSize(400, 1000);
        host.Step();
        // Bounds 8 × 12, aspect 2/3, screen 0.4: 12 / 2 × (2/3) / 0.4.
        Assert.Equal(10f, cam.OrthographicSize, 3);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    [InlineData(600, 2400)]
    [InlineData(3000, 600)]
    public void ThePerspectiveBoardStaysWholeOnScreenForAnyAspect(int width, int height)
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.SetSize(width, height);
        var rig = new SceneObject("rig");
        var camObj = new SceneObject("camera", rig.Transform);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        var board = new SceneObject("board");
        board.Transform.Position = new Vector3(1, 2, 0);
        var box = board.AddComponent<BoxCollider>();
        box.Size = new Vector3(8, 8, 0.5f);
        // The fixer is given the board but no camera, so it has to find the one among the rig's
        // children.
        var fixer = rig.AddComponent<CameraBoundFixer>();
        fixer.boardBound = box;
        // Called directly with no frame stepped, so the fit must be complete when the method
        // returns.
        fixer.FixCameraSize();

        // The box is 8 × 8 around (1, 2), which puts its edges at x −3 and 5 and y −2 and 6. The
        // corners are taken at z 0, the middle of its thickness.
        foreach (var corner in new[] { new Vector3(-3, -2, 0), new Vector3(5, -2, 0), new Vector3(-3, 6, 0), new Vector3(5, 6, 0) })
        {
            var s = cam.WorldToScreenPoint(corner);
            Assert.InRange(s.X, -0.5f, width + 0.5f);
            Assert.InRange(s.Y, -0.5f, height + 0.5f);
        }
        // Horizontally centred; vertically the board may only sit higher, never lower.
        var centre = cam.WorldToScreenPoint(new Vector3(1, 2, 0));
        Assert.Equal(width / 2f, centre.X, 1);
        // Screen y counts from the top, so a smaller value means higher up. The half pixel allows
        // for rounding.
        Assert.True(centre.Y <= height / 2f + 0.5f);
    }

    [Fact]
    public void TheFixerRefitsWhenTheWindowIsResized()
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.SetSize(1920, 1080);
        var rig = new SceneObject("rig");
        var cam = new SceneObject("camera", rig.Transform).AddComponent<Camera>();
        var box = new SceneObject("board").AddComponent<BoxCollider>();
        box.Size = new Vector3(8, 8, 0.5f);
        var fixer = rig.AddComponent<CameraBoundFixer>();
        fixer.boardBound = box;
        host.Step();
        // Read after a frame, because here the fixer is left to do its first fit on its own.
        var wideZ = cam.Transform.Position.Z;
        host.Runtime.Screen.SetSize(540, 1600);
        host.Step();
        // For a square board the height limits the wide window and the width limits the narrow
        // one. At an aspect of 540 / 1600 = 0.3375 the distance grows to roughly 1 / 0.3375, about
        // 3 times, so 1.5 is a loose lower bound.
        Assert.True(cam.Transform.Position.Z > wideZ * 1.5f);
    }

    [Fact]
    public void AFixerWithoutCameraOrBoardLogsAndLeavesThingsAlone()
    {
        using var host = new HeadlessHost();
        using var log = new Timbergrid.Engine.Core.LogCapture();
        {
            // This rig gets a camera but no board, and the bare object below has neither. Between
            // them they must produce both messages, and neither may throw.
            var rig = new SceneObject("rig");
            rig.AddComponent<CameraBoundFixer>();
            _ = new SceneObject("cam", rig.Transform).AddComponent<Camera>();
            rig.GetComponent<CameraBoundFixer>()!.FixCameraSize();
            var bare = new SceneObject("bare").AddComponent<CameraBoundFixer>();
            host.Step();
        }
        var lines = log.Lines.Select(l => l.Message).ToList();
        Assert.Contains("Please assign camera object", lines);
        Assert.Contains("Please assign board bound object", lines);
    }
}
