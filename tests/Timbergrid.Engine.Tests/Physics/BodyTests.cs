/*
 * Checks the motion of a Body: gravity, forces, explosions, spin, sleep, and when it must not
 * move. Host ties the frame time to the fixed step, so 50 frames are one second and results can be
 * compared with closed formulas. MakeBody creates an object in the scene with a Body and, if
 * asked, a box collider. Velocity changes and impulses can be read at once, while positions and
 * plain forces need host.Step.
 */
using System.Numerics;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Physics;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Physics;

public class BodyTests
{
    private const float Step = 0.02f;

    /// <summary>One fixed step per frame, so N frames are exactly N integration steps.</summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(frameTime: Step);
        host.Runtime.Clock.FixedDeltaTime = Step;
        return host;
    }

    private static Body MakeBody(Vector3 position, bool withCollider = false)
    {
        var obj = new SceneObject("block");
        obj.Transform.Position = position;
        // The collider goes on before the body, so it is already there when the body is added.
        if (withCollider) obj.AddComponent<BoxCollider>();
        return obj.AddComponent<Body>();
    }

    [Theory]
    [InlineData(10)]
    [InlineData(50)]
    [InlineData(120)]
    public void BodyFallsHalfGTSquared(int steps)
    {
        using var host = Host();
        var body = MakeBody(new Vector3(1, 20, -2));
        host.Step(steps);
        var t = steps * Step;
        // Fifty steps make t = 1 s and a drop of 4.905. The tolerance is tight enough to pin the
        // integration: adding the whole new velocity each step would fall 9.81 · 0.02 / 2 ≈ 0.098
        // too far in that second. Noticeable drag by default would fail here too.
        var expectedDrop = 0.5f * 9.81f * t * t;
        Assert.Equal(20f - expectedDrop, body.Transform.Position.Y, 5e-3f);
        Assert.Equal(-9.81f * t, body.Velocity.Y, 5e-3f);
        Assert.Equal(1f, body.Transform.Position.X, 5e-6f);
    }

    [Fact]
    public void WorldGravityAndBodySettingsAreUsed()
    {
        using var host = Host();
        host.Runtime.Physics.Gravity = new Vector3(0, -2, 0);
        var normal = MakeBody(Vector3.Zero);
        var floating = MakeBody(Vector3.Zero);
        floating.UseGravity = false;
        var thrown = MakeBody(Vector3.Zero);
        thrown.UseGravity = false;
        thrown.Velocity = new Vector3(3, 0, 0);
        host.Step(50);
        // One second at gravity 2 gives 0.5 · 2 · 1² = 1 down, and the thrown body covers 3 · 1 =
        // 3. None of the three has a collider, so they can share a starting point.
        Assert.Equal(-1f, normal.Transform.Position.Y, 5e-4f);
        Assert.Equal(Vector3.Zero, floating.Transform.Position);
        Assert.Equal(3f, thrown.Transform.Position.X, 5e-4f);
    }

    [Fact]
    public void KinematicBodiesDoNotMove()
    {
        using var host = Host();
        var body = MakeBody(new Vector3(0, 5, 0));
        body.IsKinematic = true;
        body.Velocity = new Vector3(1, 1, 1);
        body.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        host.Step(30);
        // Velocity, impulse and gravity must all leave a kinematic body in place; MovePosition is
        // what moves it, and it then stays there.
        Assert.Equal(new Vector3(0, 5, 0), body.Transform.Position);
        body.MovePosition(new Vector3(2, 2, 2));
        host.Step(5);
        Assert.Equal(new Vector3(2, 2, 2), body.Transform.Position);
    }

    [Fact]
    public void ExplosionPushesAwayAndUpWithFalloff()
    {
        using var host = Host();
        var near = MakeBody(new Vector3(1.5f, 0, 0), withCollider: true);
        var far = MakeBody(new Vector3(-3.5f, 0, 0), withCollider: true);
        var outside = MakeBody(new Vector3(0, 0, 8), withCollider: true);
        // VelocityChange leaves mass out, so the speeds below show the falloff alone.
        foreach (var b in new[] { near, far, outside })
            b.AddExplosionForce(10f, Vector3.Zero, 5f, upwardsModifier: 1f, ForceMode.VelocityChange);

        Assert.True(near.Velocity.X > 0, "pushed away along +x");
        Assert.True(far.Velocity.X < 0, "pushed away along -x");
        Assert.True(near.Velocity.Y > 0 && far.Velocity.Y > 0, "thrown upwards");
        Assert.True(near.Velocity.Length() > far.Velocity.Length(), "closer bodies get more");
        Assert.Equal(Vector3.Zero, outside.Velocity);
        // Linear falloff measured to the nearest surface: 1 unit away of 5 keeps 80 %.
        Assert.Equal(8f, near.Velocity.Length(), 5e-4f);
        Assert.Equal(4f, far.Velocity.Length(), 5e-4f);

        var start = near.Transform.Position;
        host.Step(5);
        Assert.True(near.Transform.Position.X > start.X);
    }

    [Fact]
    public void ForceModesScaleByMassAndTime()
    {
        using var host = Host();
        host.Runtime.Physics.Gravity = Vector3.Zero;
        var heavy = MakeBody(Vector3.Zero);
        heavy.Mass = 4;
        heavy.AddForce(new Vector3(8, 0, 0), ForceMode.Impulse);
        // An impulse is divided by mass, 8 / 4 = 2, and the velocity change after it adds its 1
        // undivided.
        Assert.Equal(2f, heavy.Velocity.X, 5e-6f);
        heavy.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(3f, heavy.Velocity.X, 5e-6f);
        heavy.AddForce(new Vector3(0, 40, 0)); // over one step of 0.02 s: Δv = 40 / 4 · 0.02
        host.Step();
        Assert.Equal(0.2f, heavy.Velocity.Y, 5e-5f);
        host.Step();
        // A force lasts for one step only: the second step, with no new force, must not add to the
        // speed.
        Assert.Equal(0.2f, heavy.Velocity.Y, 5e-5f);
    }

    [Fact]
    public void AngularVelocityTurnsTheObject()
    {
        using var host = Host();
        var body = MakeBody(Vector3.Zero);
        body.UseGravity = false;
        // Drag would slow the spin, and the turn would stop short of the quarter checked below.
        body.AngularDrag = 0;
        body.AngularVelocity = new Vector3(0, 0, MathF.PI / 2);
        host.Step(50);
        // π/2 per second for 50 · 0.02 = 1 s is a quarter turn about z, which carries the right
        // axis from +x to +y.
        var right = body.Transform.Right;
        Assert.Equal(0f, right.X, 5e-4f);
        Assert.Equal(1f, right.Y, 5e-4f);

        var spun = MakeBody(new Vector3(5, 0, 0), withCollider: true);
        spun.UseGravity = false;
        spun.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        Assert.True(spun.AngularVelocity.Y > 0);
    }

    [Fact]
    public void SleepingBodiesStayUntilWoken()
    {
        using var host = Host();
        var body = MakeBody(new Vector3(0, 3, 0));
        body.Sleep();
        // Gravity is on for this body, so without the sleep it would have fallen during these
        // steps.
        host.Step(20);
        Assert.True(body.IsSleeping);
        Assert.Equal(3f, body.Transform.Position.Y);
        body.WakeUp();
        host.Step(20);
        Assert.True(body.Transform.Position.Y < 3f);

        var slow = MakeBody(Vector3.Zero);
        slow.UseGravity = false;
        slow.Velocity = new Vector3(0.001f, 0, 0);
        host.Step(10);
        // Only 0.2 s have passed. The next 20 steps bring it to 0.6 s, and falling asleep also
        // clears the small velocity left.
        Assert.False(slow.IsSleeping);
        host.Step(20); // past the 0.5 s of stillness
        Assert.True(slow.IsSleeping);
        Assert.Equal(Vector3.Zero, slow.Velocity);
        slow.AddForce(new Vector3(5, 0, 0), ForceMode.VelocityChange);
        // Applying a force wakes the body at once, before any step runs.
        Assert.False(slow.IsSleeping);
        var x = slow.Transform.Position.X;
        host.Step();
        Assert.True(slow.Transform.Position.X > x);
    }

    [Fact]
    public void DisabledOrInactiveBodiesAreNotSimulated()
    {
        using var host = Host();
        var disabled = MakeBody(new Vector3(0, 1, 0));
        disabled.Enabled = false;
        var hidden = MakeBody(new Vector3(0, 1, 0));
        hidden.Owner.SetActive(false);
        host.Step(10);
        Assert.Equal(1f, disabled.Transform.Position.Y);
        Assert.Equal(1f, hidden.Transform.Position.Y);
        hidden.Owner.SetActive(true);
        // Only these ten steps count for the hidden body; the time it spent inactive is not made
        // up.
        host.Step(10);
        Assert.True(hidden.Transform.Position.Y < 1f);
    }

    [Fact]
    public void ABodyUnderAParentMovesInWorldSpace()
    {
        using var host = Host();
        var parent = new SceneObject("board");
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("block", parent.Transform);
        var body = child.AddComponent<Body>();
        host.Step(50);
        // One second of fall is 4.905 in world units, whatever the parent does. Moved in the
        // parent's space instead, the block would go sideways along x and twice as far, because of
        // the quarter turn and the scale of 2.
        Assert.Equal(-4.905f, child.Transform.Position.Y, 5e-3f);
        Assert.Equal(0f, child.Transform.Position.X, 5e-4f);
        Assert.True(body.Velocity.Y < 0);
    }
}
