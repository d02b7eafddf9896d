/*
 * Checks the mapping between world, screen and view space for perspective and orthographic
 * cameras, and the choice of the main camera. Each test sets the runtime's screen size where
 * pixels matter, since the camera takes its aspect ratio from there, and then places a camera with
 * MakeCamera. Screen points are in pixels from the top left with y down, and their Z holds the
 * depth along the camera's forward axis. That depth is what lets a screen point be turned back
 * into the same world point.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Gives each camera both a 50 degree field of view and an orthographic size of 6, so the
    /// expected numbers below hold for whichever projection is chosen. The position is set before
    /// LookAt, because the direction to the target depends on it.
    /// </summary>
    private static Camera MakeCamera(ProjectionKind kind, Vector3 position, Vector3 target)
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = position;
        var cam = obj.AddComponent<Camera>();
        cam.Projection = kind;
        cam.FieldOfView = 50f;
        cam.OrthographicSize = 6f;
        cam.LookAt(target);
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual, float eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Pairs each projection with a portrait and a landscape size, so a mix-up of width and height
    /// in the aspect ratio shows.
    /// </summary>
    public static TheoryData<ProjectionKind, int, int> Setups()
    {
        var data = new TheoryData<ProjectionKind, int, int>();
        foreach (var kind in new[] { ProjectionKind.Perspective, ProjectionKind.Orthographic })
        {
            data.Add(kind, 540, 960);
            data.Add(kind, 1280, 720);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void WorldToScreenToWorldReturnsThePointAtItsDepth(ProjectionKind kind, int width, int height)
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.SetSize(width, height);
        var cam = MakeCamera(kind, new Vector3(1, 9, 7), new Vector3(0, 0, -0.5f));
        Vector3[] points =
        [
            Vector3.Zero, new(3.5f, 0, 3.5f), new(-3.5f, 0.5f, -3.5f), new(2, 1.2f, -4), new(-4, 0, 2), new(0.25f, 3f, 1f),
        ];
        foreach (var p in points)
        {
            var screen = cam.WorldToScreenPoint(p);
            Assert.True(screen.Z > 0, $"{p} should be in front of the camera");
            Near(p, cam.ScreenToWorldPoint(screen), 2e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void ScreenCentreRayRunsAlongTheCameraForward(ProjectionKind kind, int width, int height)
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.SetSize(width, height);
        var cam = MakeCamera(kind, new Vector3(0, 8, 6), Vector3.Zero);
        var ray = cam.ScreenPointToRay(new Vector2(width / 2f, height / 2f));
        Near(cam.Forward, ray.Direction, 1e-4f);
        // The board centre is what the camera looks at, so the centre ray passes through it.
        var toTarget = Vector3.Zero - ray.Origin;
        // Distance along the ray to the point nearest the target. It makes the check independent
        // of where the ray starts, which may differ between the two projections.
        var along = Vector3.Dot(toTarget, ray.Direction);
        Near(Vector3.Zero, ray.GetPoint(along), 1e-3f);
    }

    [Fact]
    public void ScreenAxesAreTopLeftWithYDown()
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.SetSize(800, 600);
        var cam = MakeCamera(ProjectionKind.Perspective, new Vector3(0, 0, 10), Vector3.Zero);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        // The middle of 800 x 600 is (400, 300), and the target lies 10 units in front of the
        // camera.
        Near(new Vector3(400, 300, 10), centre, 1e-3f);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(right.X > 400);
        Assert.True(up.Y < 300);
        // A point on the top edge of the view at depth 10.
        var top = 10f * MathF.Tan(25f * MathF.PI / 180f);
        // The field of view is vertical, so half of it is 25 degrees. At depth 10 the view reaches
        // 10 * tan(25°), about 4.66 units up, and that point lands on pixel row 0.
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, top, 0)).Y, 5e-3f);
    }

    [Fact]
    public void OrthographicSizeIsHalfTheViewHeight()
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.SetSize(500, 1000);
        var cam = MakeCamera(ProjectionKind.Orthographic, new Vector3(0, 0, 10), Vector3.Zero);
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, 6, 0)).Y, 5e-3f);
        Assert.Equal(1000f, cam.WorldToScreenPoint(new Vector3(0, -6, 0)).Y, 5e-3f);
        // The aspect is 500 / 1000 = 0.5, so a half height of 6 gives a half width of 3, and x = 3
        // falls on the right edge.
        Assert.Equal(500f, cam.WorldToScreenPoint(new Vector3(3, 0, 0)).X, 5e-3f);
        // Depth does not change where an orthographic camera puts a point.
        Assert.Equal(cam.WorldToScreenPoint(new Vector3(1, 1, 0)).X, cam.WorldToScreenPoint(new Vector3(1, 1, -30)).X, 5e-4f);
    }

    [Fact]
    public void ViewportLimitsTheCameraToItsPartOfTheScreen()
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.SetSize(1000, 500);
        var cam = MakeCamera(ProjectionKind.Perspective, new Vector3(0, 0, 10), Vector3.Zero);
        // The rectangle is in fractions of the screen: the right half starts at pixel 500 and is
        // 500 wide, so its centre is at 750.
        cam.Viewport = new Rect(0.5f, 0, 0.5f, 1);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(750f, centre.X, 5e-3f);
        // The way back has to undo the viewport offset as well, or the point would land to the
        // right of the origin.
        Near(Vector3.Zero, cam.ScreenToWorldPoint(centre), 1e-3f);
    }

    [Theory]
    [InlineData(ProjectionKind.Perspective)]
    [InlineData(ProjectionKind.Orthographic)]
    public void MatricesAgreeWithScreenMapping(ProjectionKind kind)
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.SetSize(720, 1280);
        var cam = MakeCamera(kind, new Vector3(-2, 7, 9), new Vector3(0, 0, 0));
        var vp = cam.ViewProjectionMatrix;
        foreach (var p in new[] { new Vector3(1, 0, 1), new Vector3(-3, 2, -3), new Vector3(0, 0, 3) })
        {
            // System.Numerics multiplies row vectors from the left, so the combined matrix applies
            // the view first and the projection second.
            var clip = Vector4.Transform(new Vector4(p, 1), vp);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var expected = cam.WorldToScreenPoint(p);
            // Maps -1..1 to 0..720 pixels. The y line below flips the sign, because clip space has
            // y up and the screen has y down.
            Assert.Equal(expected.X, (ndc.X + 1) * 0.5f * 720, 0.05f);
            Assert.Equal(expected.Y, (1 - ndc.Y) * 0.5f * 1280, 0.05f);
            // Depth runs from 0 to 1 after the divide, not from -1 to 1.
            Assert.InRange(ndc.Z, 0f, 1f);
            var view = Vector3.Transform(p, cam.ViewMatrix);
            // The camera looks along -Z in view space, so the depth is the negated view Z.
            Assert.Equal(expected.Z, -view.Z, 5e-4f);
        }
    }

    [Fact]
    public void MainCameraPrefersTheTaggedEnabledOne()
    {
        using var host = new HeadlessHost();
        var rendering = host.Runtime.Rendering;
        Assert.Null(rendering.MainCamera);
        var a = new SceneObject("a").AddComponent<Camera>();
        a.Depth = 5;
        var b = new SceneObject("b").AddComponent<Camera>();
        b.Depth = 1;
        // With no tag on either, the lower Depth wins: 1 before 5, although the other camera was
        // created first.
        Assert.Same(b, rendering.MainCamera);
        a.Owner.Tag = Camera.MainTag;
        // The tag outranks Depth, so the camera with Depth 5 is now chosen.
        Assert.Same(a, rendering.MainCamera);
        a.Enabled = false;
        Assert.Same(b, rendering.MainCamera);
        // An inactive owner rules a camera out just as a disabled component does. With both out,
        // the result is null and not a fallback.
        b.Owner.SetActive(false);
        Assert.Null(rendering.MainCamera);
    }
}
