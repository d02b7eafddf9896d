/*
 * Drives the particle emitter through a headless host with chosen frame times, checking emission,
 * ageing, motion, cone directions, buffer reuse and deactivation. Each test creates its host
 * first, then gets a seeded burst from MakeBurst, emits, and advances simulated time with Step.
 * Expected values come from frame count times frame time, so changing a frame time or lifetime
 * means reworking the step counts.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Tests.Rendering;

public class ParticleBurstTests
{
    /// <summary>
    /// The fixed seed keeps the random draws repeatable, and the 0.3 to 0.6 s lifetime range is
    /// what the step counts in the tests rely on.
    /// </summary>
    private static ParticleBurst MakeBurst(Vector3 at)
    {
        var obj = new SceneObject("chips");
        obj.Transform.Position = at;
        var burst = obj.AddComponent<ParticleBurst>();
        burst.SetRandom(new Random(7));
        burst.Lifetime = new ValueRange(0.3f, 0.6f);
        return burst;
    }

    [Fact]
    public void BurstEmitsAndEveryParticleExpiresAfterItsLifetime()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var burst = MakeBurst(new Vector3(1, 2, 3));
        var finished = 0;
        burst.Finished += _ => finished++;
        burst.Emit(40);
        Assert.Equal(40, burst.AliveCount);
        foreach (var p in burst.Particles) Assert.Equal(new Vector3(1, 2, 3), p.Position);
        host.Step(10); // 0.2 s: nobody has reached the shortest lifetime
        Assert.Equal(40, burst.AliveCount);
        host.Step(10); // 0.4 s: some have gone, not all
        Assert.InRange(burst.AliveCount, 1, 39);
        foreach (var p in burst.Particles) Assert.True(p.Age < p.Lifetime);
        // 31 steps of 0.02 s make 0.62 s, beyond the longest lifetime. Finished is raised once for
        // the whole burst, not per particle.
        host.Step(11); // past 0.6 s
        Assert.Equal(0, burst.AliveCount);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void ParticlesFallFadeAndShrink()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var burst = MakeBurst(Vector3.Zero);
        burst.StartSpeed = ValueRange.Constant(0);
        burst.Lifetime = ValueRange.Constant(1f);
        burst.StartColor = Color.White;
        burst.EndColor = Color.White.WithAlpha(0);
        burst.StartSize = 0.4f;
        burst.EndSize = 0f;
        burst.GravityFactor = 0.5f;
        burst.Emit(5);
        host.Step(25); // 0.5 s
        foreach (var p in burst.Particles)
        {
            // Gravity 9.81 times the factor 0.5 gives 4.905, so the fall after 0.5 s is about
            // 0.61. The tolerance absorbs the error of integrating in steps.
            Assert.Equal(-0.5f * 4.905f * 0.25f, p.Position.Y, 0.05f);
            Assert.Equal(0.5f, p.Color.A, 0.03f);
            Assert.Equal(0.2f, p.Size, 0.01f);
        }
    }

    [Fact]
    public void ConeKeepsDirectionsWithinItsAngle()
    {
        using var host = new HeadlessHost();
        var burst = MakeBurst(Vector3.Zero);
        burst.Shape = EmitShape.Cone;
        burst.Direction = Vector3.UnitX;
        burst.ConeAngle = 20f;
        burst.StartSpeed = new ValueRange(1f, 2f);
        burst.Emit(200);
        // An angle of at most 20 degrees from the axis means a dot product of at least cos 20,
        // about 0.94, less a little for rounding.
        var cos = MathF.Cos(20f * MathF.PI / 180f) - 1e-4f;
        foreach (var p in burst.Particles)
        {
            var speed = p.Velocity.Length();
            Assert.InRange(speed, 1f - 1e-4f, 2f + 1e-4f);
            Assert.True(Vector3.Dot(p.Velocity / speed, Vector3.UnitX) >= cos);
        }
    }

    [Fact]
    public void BufferIsReusedAndCapped()
    {
        using var host = new HeadlessHost(frameTime: 0.05);
        var burst = MakeBurst(Vector3.Zero);
        burst.MaxParticles = 100;
        burst.Emit(60);
        var capacity = burst.Capacity;
        host.Step(20); // all expired
        burst.Emit(60);
        Assert.Equal(capacity, burst.Capacity);
        burst.Emit(60);
        // No step separates the last two calls, so 60 live particles plus 60 more would be 120,
        // and the cap cuts that to 100.
        Assert.Equal(100, burst.AliveCount);
    }

    [Fact]
    public void DisabledBurstIsNotSimulatedAndDropsItsParticles()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var burst = MakeBurst(Vector3.Zero);
        burst.Emit(10);
        burst.Owner.SetActive(false);
        // Deactivation empties the burst at once, without a step, so the later count is 3 and not
        // 13.
        Assert.Equal(0, burst.AliveCount);
        burst.Owner.SetActive(true);
        burst.Emit(3);
        host.Step();
        Assert.Equal(3, burst.AliveCount);
    }
}
