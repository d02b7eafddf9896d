using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Physics;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Rendering;

public class RenderCollectorTests
{
    private static readonly Mesh Block = Mesh.BevelledCube();

    private static MeshRenderer MeshAt(string name, Vector3 at, bool transparent = false, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Block;
        r.Material = new Material(name) { Transparent = transparent };
        return r;
    }

    private static SpriteRenderer SpriteAt(string name, Vector3 at, int order)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var s = obj.AddComponent<SpriteRenderer>();
        s.SortingOrder = order;
        return s;
    }

    /// <summary>
    /// Looking from (0, 10, 10) at the origin makes a larger z nearer: (0, 0, 2) is about 12.8 away
    /// and (0, 0, -2) about 15.6. The near and far names in the tests depend on this pose.
    /// </summary>
    private static Camera BoardCamera()
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = new Vector3(0, 10, 10);
        var cam = obj.AddComponent<Camera>();
        cam.LookAt(Vector3.Zero);
        return cam;
    }

    private static string[] Names<T>(List<T> list) where T : Component
    {
        var names = new string[list.Count];
        for (var i = 0; i < list.Count; i++) names[i] = list[i].Owner.Name;
        return names;
    }

    [Fact]
    public void MeshesComeOpaqueNearToFarThenTransparentFarToNear()
    {
        using var host = new HeadlessHost();
        var cam = BoardCamera();
        cam.CullingMask = LayerMask.Everything.Without(7);
        MeshAt("opaque-far", new Vector3(0, 0, -2));
        MeshAt("opaque-near", new Vector3(0, 0, 2));
        MeshAt("glass-far", new Vector3(1, 0, -3), transparent: true);
        MeshAt("glass-near", new Vector3(1, 0, 3), transparent: true);
        MeshAt("hidden-layer", Vector3.Zero, layer: 7);
        // The offset from the camera is (0, 2, 4) while the view direction is along (0, -1, -1),
        // so the dot product is negative and the mesh lies behind the viewer.
        MeshAt("behind-camera", new Vector3(0, 12, 14));
        MeshAt("disabled", Vector3.Zero).Enabled = false;
        MeshAt("inactive", Vector3.Zero).Owner.SetActive(false);
        // From the hidden layer down to here, each object breaks just one condition for being
        // drawn, so a name that turns up in the result points to the check that failed.
        MeshAt("no-mesh", Vector3.Zero).Mesh = null;

        var collector = new RenderCollector(host.Runtime.Rendering);
        var meshes = new List<MeshRenderer>();
        var sprites = new List<SpriteRenderer>();
        var particles = new List<ParticleBurst>();
        // The second pass reuses the filled lists, so Collect has to replace their contents.
        // Appending would double the names.
        for (var pass = 0; pass < 2; pass++)
        {
            var opaque = collector.Collect(cam, meshes, sprites, particles);
            // The return value is the number of opaque meshes at the front of the list, so the
            // transparent ones start at index 2 here.
            Assert.Equal(2, opaque);
            Assert.Equal(["opaque-near", "opaque-far", "glass-far", "glass-near"], Names(meshes));
        }
    }

    [Theory]
    [InlineData("clear material", 1f, 1f, 1f, 0f, false)]
    [InlineData("zero scale", 0f, 0f, 0f, 1f, false)]
    [InlineData("a line", 0f, 0f, 1f, 1f, false)]
    [InlineData("flat but seen", 1f, 1f, 0f, 1f, true)]
    [InlineData("faint", 1f, 1f, 1f, 0.01f, true)]
    public void MeshesThatCoverNoPixelAreLeftOut(string name, float sx, float sy, float sz, float alpha, bool drawn)
    {
        using var host = new HeadlessHost();
        var cam = BoardCamera();
        var r = MeshAt(name, Vector3.Zero, transparent: alpha < 1f);
        r.Material!.Color = new Color(1, 1, 1, alpha);
        r.Transform.LocalScale = new Vector3(sx, sy, sz);
        MeshAt("block", new Vector3(0, 0, 1));

        var meshes = new List<MeshRenderer>();
        new RenderCollector(host.Runtime.Rendering).Collect(cam, meshes, new List<SpriteRenderer>(), new List<ParticleBurst>());
        Assert.Equal(drawn ? ["block", name] : ["block"], Names(meshes));
    }

    /// <summary>A lid over a board of blocks: a bevelled slab in front of them, seen straight on by an orthographic camera.</summary>
    private static (Camera, MeshRenderer) LidOverBlocks(bool orthographic = true)
    {
        var camObj = new SceneObject("camera");
        camObj.Transform.Position = new Vector3(0, 0, 20);
        var cam = camObj.AddComponent<Camera>();
        cam.Projection = orthographic ? ProjectionKind.Orthographic : ProjectionKind.Perspective;
        cam.OrthographicSize = 5;
        var lidObj = new SceneObject("lid");
        lidObj.Transform.Position = new Vector3(0, 0, 0.6f);
        lidObj.Transform.LocalScale = new Vector3(4, 4, 1);
        var lid = lidObj.AddComponent<MeshRenderer>();
        lid.Mesh = Mesh.BevelledBox(new Vector3(1, 1, 0.2f), 0.03f, 2, "Lid");
        lid.Material = new Material("lid");
        lid.Covers = true;
        lid.CoverInset = 0.03f;
        return (cam, lid);
    }

    private static MeshRenderer Cell(string name, float x, float y, float z = 0)
    {
        var r = MeshAt(name, new Vector3(x, y, z));
        r.Transform.LocalScale = new Vector3(0.5f);
        return r;
    }

    [Fact]
    public void WhatALidWhollyHidesIsLeftOut()
    {
        using var host = new HeadlessHost();
        var (cam, lid) = LidOverBlocks();
        Cell("under", 0, 0);
        Cell("under-edge", 1.7f, 0); // along the lid's edge, behind its back: the bevel still hides it
        Cell("under-corner", 1.7f, 1.7f); // the rounded corner may show it
        Cell("half-out", 2, 0);
        Cell("outside", 3, 0);
        Cell("through", 0, 1, z: 0.5f); // pokes through the lid's front
        Cell("in-front", -1, 0, z: 1.2f);

        var meshes = new List<MeshRenderer>();
        var collector = new RenderCollector(host.Runtime.Rendering);
        collector.Collect(cam, meshes, new List<SpriteRenderer>(), new List<ParticleBurst>());
        Assert.Equal(["half-out", "in-front", "lid", "outside", "through", "under-corner"], Names(meshes).Order(StringComparer.Ordinal));

        // An open lid (squashed to a strip) hides only what lies behind the strip; a clear one hides nothing.
        lid.Transform.LocalScale = new Vector3(0.2f, 4, 1);
        collector.Collect(cam, meshes, new List<SpriteRenderer>(), new List<ParticleBurst>());
        Assert.Contains("under-edge", Names(meshes));
        lid.Material!.Color = new Color(1, 1, 1, 0.5f);
        lid.Transform.LocalScale = new Vector3(4, 4, 1);
        collector.Collect(cam, meshes, new List<SpriteRenderer>(), new List<ParticleBurst>());
        Assert.Contains("under", Names(meshes));
    }

    [Theory]
    [InlineData("perspective camera", false, 0f)]
    [InlineData("lid turned", true, 20f)]
    public void ALidHidesNothingWhenItsOutlineIsNotExact(string why, bool orthographic, float turnDegrees)
    {
        using var host = new HeadlessHost();
        var (cam, lid) = LidOverBlocks(orthographic);
        lid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnDegrees * MathF.PI / 180f);
        Cell("under", 0, 0);
        var meshes = new List<MeshRenderer>();
        new RenderCollector(host.Runtime.Rendering).Collect(cam, meshes, new List<SpriteRenderer>(), new List<ParticleBurst>());
        Assert.True(Names(meshes).Contains("under"), why);
    }

    [Fact]
    public void SpritesGoBySortingOrderThenFarToNear()
    {
        using var host = new HeadlessHost();
        var cam = BoardCamera();
        // Three of these sprites share one position, so only the sorting order can separate them.
        // The pair with order 0 differs only in distance, which tests the tie-break.
        SpriteAt("top", new Vector3(0, 0, 4), order: 5);
        SpriteAt("far", new Vector3(0, 0, -4), order: 0);
        SpriteAt("near", new Vector3(0, 0, 4), order: 0);
        SpriteAt("back", new Vector3(0, 0, 4), order: -1);
        // A fully transparent colour keeps the sprite out of the result although its component is
        // enabled.
        SpriteAt("invisible", Vector3.Zero, order: 0).Color = Color.Clear;

        var collector = new RenderCollector(host.Runtime.Rendering);
        var sprites = new List<SpriteRenderer>();
        collector.Collect(cam, new List<MeshRenderer>(), sprites, new List<ParticleBurst>());
        Assert.Equal(["back", "far", "near", "top"], Names(sprites));
    }

    [Fact]
    public void OnlyLiveBurstsOnSeenLayersAreCollected()
    {
        using var host = new HeadlessHost();
        var cam = BoardCamera();
        cam.CullingMask = LayerMask.Of(0);
        var live = new SceneObject("live").AddComponent<ParticleBurst>();
        live.Emit(5);
        // This burst is on a visible layer but has emitted nothing, so it must be left out.
        new SceneObject("idle").AddComponent<ParticleBurst>();
        var other = new SceneObject("other") { Layer = 3 }.AddComponent<ParticleBurst>();
        other.Emit(5);

        var particles = new List<ParticleBurst>();
        new RenderCollector(host.Runtime.Rendering).Collect(cam, new List<MeshRenderer>(), new List<SpriteRenderer>(), particles);
        Assert.Equal(["live"], Names(particles));
    }

    [Fact]
    public void CamerasAreListedInDepthOrder()
    {
        using var host = new HeadlessHost();
        // The overlay is created first, so plain creation order would fail the check.
        var overlay = new SceneObject("overlay").AddComponent<Camera>();
        overlay.Depth = 10;
        var board = new SceneObject("board").AddComponent<Camera>();
        board.Depth = -1;
        var cameras = new List<Camera>();
        host.Runtime.Rendering.GetCameras(cameras);
        Assert.Equal(["board", "overlay"], Names(cameras));
    }
}
