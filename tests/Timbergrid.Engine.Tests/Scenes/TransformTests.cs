/*
 * Checks the transform hierarchy: composing world poses, changing parents, ordering siblings and
 * converting Euler angles. Tests that need scene objects create a headless host first, while the
 * angle conversion is pure maths and runs without one. Positions and angles are compared through
 * Near, which allows for rounding.
 */
using System.Numerics;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Compares by distance between the two points, so the tolerance covers all three axes
    /// together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPoseComposesParentScaleRotationAndTranslation()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Scale comes first, then rotation, then translation: (1, 0, 0) doubles to (2, 0, 0),
        // turns 90 degrees about z to (0, 2, 0) and shifts to (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(0, 0, 90), child.Transform.EulerAngles, 1e-2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentKeepsOrDropsWorldPose(bool keep)
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var obj = new SceneObject("obj");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        obj.Transform.SetParent(a.Transform, keep);
        // The object had no parent when placed, so (1, 2, 3) was both its local and its world
        // position. The flag decides which of the two survives.
        if (keep) Near(new Vector3(1, 2, 3), obj.Transform.Position);
        else Near(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
        if (!keep) Assert.NotEqual(new Vector3(1, 2, 3), obj.Transform.Position);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("p");
        var a = new SceneObject("a", p.Transform);
        var b = new SceneObject("b", p.Transform);
        var c = new SceneObject("c", p.Transform);
        c.Transform.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], p.Transform.Children.Select(t => t.Owner.Name));
        c.Transform.SetAsLastSibling();
        // The order is a, b, c again at this point, so moving a to index 1 gives b, a, c.
        a.Transform.SetSiblingIndex(1);
        Assert.Equal(["b", "a", "c"], p.Transform.Children.Select(t => t.Owner.Name));
        Assert.Equal(2, c.Transform.SiblingIndex);
        Assert.Same(b.Transform, p.Transform.Find("b"));
    }

    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(20, 40, 60)]
    [InlineData(0, 180, 0)]
    [InlineData(300, 10, 200)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Rotations are compared, not angles, since different triples can describe the same turn.
        // The absolute value is needed because q and -q are the same rotation, and the limit
        // allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void CannotParentToOwnDescendant()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // Accepting this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
