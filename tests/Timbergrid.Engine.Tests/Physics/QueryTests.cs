using System.Numerics;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Physics;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Physics;

public class QueryTests
{
    private static BoxCollider Box(Vector3 position, int layer = 0, string name = "box")
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        return obj.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// A sphere of radius 0.5 dropped from y = 5 onto a unit box at the origin. Past the faces it
    /// touches the rounded edges and corners, so corner offsets beyond the radius miss.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, 4f)]
    [InlineData(0.5f, 0f, true, 4f)]
    [InlineData(0.9f, 0f, true, 4.2f)]      // edge contact: 0.4 across, 0.3 up from the top edge
    [InlineData(-0.99f, 0f, true, 4.4005f)]  // 0.49 across, 0.0995 up
    [InlineData(0f, 1.01f, false, 0f)]
    [InlineData(1.5f, 0f, false, 0f)]
    [InlineData(0.8f, 0.8f, true, 4.2354f)] // corner contact
    [InlineData(0.9f, 0.9f, false, 0f)]     // inside the grown box's corner but beyond the rounded corner
    public void SphereCastHitsABoxWithinItsRadius(float x, float z, bool hits, float distance)
    {
        using var host = new HeadlessHost();
        Box(Vector3.Zero);
        var physics = host.Runtime.Physics;
        var found = physics.SphereCast(new Vector3(x, 5, z), 0.5f, -Vector3.UnitY, 100f, LayerMask.Everything, out var hit);
        Assert.Equal(hits, found);
        if (!hits) return;
        Assert.Equal(distance, hit.Distance, 5e-4f);
        // The reported point is on the box and touches the swept sphere.
        var centre = new Vector3(x, 5 - hit.Distance, z);
        Assert.Equal(0.5f, Vector3.Distance(centre, hit.Point), 5e-4f);
        Assert.True(MathF.Abs(hit.Point.X) <= 0.5001f && MathF.Abs(hit.Point.Y) <= 0.5001f && MathF.Abs(hit.Point.Z) <= 0.5001f);
    }

    [Fact]
    public void SphereCastRespectsMaximumDistance()
    {
        using var host = new HeadlessHost();
        Box(Vector3.Zero);
        var physics = host.Runtime.Physics;
        Assert.False(physics.SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, 3.9f, LayerMask.Everything, out _));
        Assert.True(physics.SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, 4.1f, LayerMask.Everything, out _));
    }

    [Fact]
    public void LayerMaskFiltersWhatACastSees()
    {
        using var host = new HeadlessHost();
        var near = Box(new Vector3(0, 0, -2), layer: 3, name: "near");
        var far = Box(new Vector3(0, 0, -6), layer: 5, name: "far");
        var physics = host.Runtime.Physics;
        var ray = new Ray(new Vector3(0, 0, 5), -Vector3.UnitZ);

        Assert.True(physics.Raycast(ray, 100, LayerMask.Everything, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(6.5f, hit.Distance, 5e-5f);
        Assert.Equal(Vector3.UnitZ, hit.Normal);

        Assert.True(physics.Raycast(ray, 100, LayerMask.Of(5), out hit));
        Assert.Same(far, hit.Collider);
        Assert.False(physics.Raycast(ray, 100, LayerMask.Everything.Without(3).Without(5), out _));
        Assert.False(physics.SphereCast(ray, 0.3f, 100, LayerMask.Of(7), out _));

        var all = new List<RaycastHit>();
        Assert.Equal(2, physics.RaycastAll(ray, 100, LayerMask.Everything, all));
        Assert.Same(near, all[0].Collider);
        Assert.Same(far, all[1].Collider);
        Assert.Equal(1, physics.SphereCastAll(ray.Origin, 0.3f, ray.Direction, 100, LayerMask.Of(3), all));
        Assert.Same(near, all[0].Collider);
    }

    [Fact]
    public void RotatedAndScaledBoxIsHitWhereItReallyIs()
    {
        using var host = new HeadlessHost();
        var box = Box(Vector3.Zero);
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        box.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // the long side now runs along z
        var physics = host.Runtime.Physics;
        var down = -Vector3.UnitY;
        Assert.True(physics.Raycast(new Ray(new Vector3(0, 5, 1.8f), down), 100, LayerMask.Everything, out var hit));
        Assert.Equal(4.5f, hit.Distance, 5e-4f);
        Assert.False(physics.Raycast(new Ray(new Vector3(1.8f, 5, 0), down), 100, LayerMask.Everything, out _));
        Assert.True(physics.SphereCast(new Vector3(0.8f, 5, 0), 0.4f, down, 100, LayerMask.Everything, out _));
        Assert.False(physics.SphereCast(new Vector3(0.95f, 5, 0), 0.4f, down, 100, LayerMask.Everything, out _));

        // Turned 45° about z, the top of a unit cube is an edge at √½.
        var diamond = Box(new Vector3(10, 0, 0));
        diamond.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Assert.True(physics.Raycast(new Ray(new Vector3(10, 5, 0), down), 100, LayerMask.Everything, out hit));
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.Distance, 5e-4f);

        // The collider follows its parent too.
        var parent = new SceneObject("parent");
        var child = Box(Vector3.Zero, name: "child");
        child.Transform.SetParent(parent.Transform, false);
        child.Center = new Vector3(0, 0, 0);
        parent.Transform.Position = new Vector3(-10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.True(physics.Raycast(new Ray(new Vector3(-10, 5, 0), down), 100, LayerMask.Everything, out hit));
        Assert.Same(child, hit.Collider);
        Assert.Equal(4f, hit.Distance, 5e-4f);
    }

    [Fact]
    public void InactiveAndDisabledCollidersAreIgnored()
    {
        using var host = new HeadlessHost();
        var box = Box(Vector3.Zero);
        var physics = host.Runtime.Physics;
        var ray = new Ray(new Vector3(0, 5, 0), -Vector3.UnitY);
        box.Enabled = false;
        Assert.False(physics.Raycast(ray, out _));
        Assert.Null(physics.OverlapPoint(Vector3.Zero, LayerMask.Everything));
        box.Enabled = true;
        box.Owner.SetActive(false);
        Assert.False(physics.Raycast(ray, out _));
        box.Owner.SetActive(true);
        Assert.True(physics.Raycast(ray, out _));
        SceneObject.Destroy(box.Owner);
        host.Step();
        Assert.False(physics.Raycast(ray, out _));
        Assert.Equal(0, physics.ColliderCount);
    }

    [Fact]
    public void OverlapQueriesFindContainingShapes()
    {
        using var host = new HeadlessHost();
        var box = Box(Vector3.Zero, layer: 2);
        var sphereObj = new SceneObject("ball") { Layer = 4 };
        sphereObj.Transform.Position = new Vector3(3, 0, 0);
        var sphere = sphereObj.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        var physics = host.Runtime.Physics;

        Assert.Same(box, physics.OverlapPoint(new Vector3(0.4f, -0.4f, 0.4f), LayerMask.Everything));
        Assert.Null(physics.OverlapPoint(new Vector3(0.6f, 0, 0), LayerMask.Everything));
        Assert.Same(sphere, physics.OverlapPoint(new Vector3(3.9f, 0, 0), LayerMask.Everything));
        Assert.Null(physics.OverlapPoint(new Vector3(3.9f, 0, 0), LayerMask.Of(2)));

        var found = new List<Collider>();
        Assert.Equal(2, physics.OverlapSphere(new Vector3(1.5f, 0, 0), 1.1f, LayerMask.Everything, found));
        Assert.Equal(1, physics.OverlapSphere(new Vector3(1.2f, 0, 0), 0.75f, LayerMask.Everything, found));
        Assert.Same(box, found[0]);
    }

    [Fact]
    public void RaysStartingInsideOrWithBrokenInputHitNothing()
    {
        using var host = new HeadlessHost();
        Box(Vector3.Zero);
        var physics = host.Runtime.Physics;
        Assert.False(physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _));
        Assert.False(physics.SphereCast(new Vector3(0, 5, 0), 0.5f, Vector3.Zero, 100, LayerMask.Everything, out _));
        Assert.False(physics.SphereCast(new Vector3(float.NaN, 5, 0), 0.5f, -Vector3.UnitY, 100, LayerMask.Everything, out _));
        Assert.False(physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), -1, LayerMask.Everything, out _));
    }

    [Fact]
    public void SphereColliderIsHitAtItsScaledRadius()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("ball");
        obj.Transform.LocalScale = new Vector3(1, 3, 1);
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        var physics = host.Runtime.Physics;
        Assert.True(physics.SphereCast(new Vector3(0, 0, 10), 0.5f, -Vector3.UnitZ, 100, LayerMask.Everything, out var hit));
        Assert.Equal(10f - 1.5f - 0.5f, hit.Distance, 5e-4f);
        Assert.Equal(new Vector3(0, 0, 1.5f), hit.Point);
    }
}
