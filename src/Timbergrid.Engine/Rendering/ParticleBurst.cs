using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Rendering;

/// <summary>
/// Bursts of short-lived particles (wood chips, sparkles) simulated here every frame in world space;
/// the host only draws the live ones. The buffer is kept between bursts and grows only when a burst
/// needs more room, up to <see cref="MaxParticles"/>; particles past that are not emitted.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    private Particle[] buffer = new Particle[32];
    private int alive;
    private Random random = new();
    internal int registryIndex = -1;
    internal long sequence;
    internal float sortDepth;

    public ValueRange StartSpeed { get; set; } = new(2f, 4f);
    public ValueRange Lifetime { get; set; } = new(0.5f, 1f);
    public EmitShape Shape { get; set; } = EmitShape.Sphere;
    /// <summary>Cone axis in the object's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 30f;
    /// <summary>Particles start anywhere within this distance of the emission point.</summary>
    public float EmitRadius { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; }
    /// <summary>Multiplies the physics world's gravity (0: particles float).</summary>
    public float GravityFactor { get; set; } = 1f;
    /// <summary>Velocity damping per second.</summary>
    public float Drag { get; set; }
    /// <summary>Start rotation in degrees.</summary>
    public ValueRange StartRotation { get; set; } = new(0f, 360f);
    /// <summary>Spin in degrees per second.</summary>
    public ValueRange AngularSpeed { get; set; } = ValueRange.Constant(0);
    /// <summary>Null draws plain squares.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>Real time instead of scaled time (effects over a paused game).</summary>
    public bool UseUnscaledTime { get; set; }
    public int MaxParticles { get; set; } = 1024;

    public int AliveCount => alive;
    public bool IsAlive => alive > 0;
    public int Capacity => buffer.Length;
    public int Layer => Owner.Layer;

    /// <summary>The live particles, valid until the next simulation step or emission.</summary>
    public ReadOnlySpan<Particle> Particles => new(buffer, 0, alive);

    /// <summary>Raised when the last live particle expires.</summary>
    public event Action<ParticleBurst>? Finished;

    /// <summary>Replaces the random source, for repeatable bursts.</summary>
    public void SetRandom(Random source) => random = source;

    /// <summary>Emits at the object's position.</summary>
    public void Emit(int count) => Emit(count, Transform.Position);

    public void Emit(int count, Vector3 worldPosition)
    {
        if (count <= 0) return;
        var room = Math.Max(MaxParticles, 0) - alive;
        if (count > room) count = room;
        if (count <= 0) return;
        EnsureCapacity(alive + count);
        var axis = Transform.TransformDirection(Direction);
        var axisLength = axis.Length();
        axis = axisLength > 1e-6f ? axis / axisLength : Vector3.UnitY;
        for (var i = 0; i < count; i++)
        {
            var dir = Shape == EmitShape.Cone ? InCone(axis, ConeAngle) : OnSphere();
            var start = worldPosition;
            if (EmitRadius > 0) start += OnSphere() * (EmitRadius * MathF.Cbrt(random.NextSingle()));
            var life = MathF.Max(Lifetime.Sample(random), 0);
            buffer[alive++] = new Particle
            {
                Position = start,
                Velocity = dir * StartSpeed.Sample(random),
                Rotation = StartRotation.Sample(random),
                AngularSpeed = AngularSpeed.Sample(random),
                Age = 0,
                Lifetime = life,
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    /// <summary>Removes every particle without raising <see cref="Finished"/>.</summary>
    public void Clear() => alive = 0;

    /// <summary>Advances every particle; expired ones are dropped. Called every frame while enabled.</summary>
    public void Simulate(float dt)
    {
        if (alive == 0 || dt <= 0 || !float.IsFinite(dt)) return;
        var gravity = Owner.Runtime.Physics.Gravity * GravityFactor;
        var damping = Drag > 0 ? 1f / (1f + Drag * dt) : 1f;
        var i = 0;
        while (i < alive)
        {
            ref var p = ref buffer[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in: draw order among chips of one burst does not show.
                buffer[i] = buffer[--alive];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularSpeed * dt;
            var t = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            i++;
        }
        if (alive == 0) Finished?.Invoke(this);
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= buffer.Length) return;
        var size = buffer.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref buffer, Math.Min(size, Math.Max(needed, MaxParticles)));
    }

    private Vector3 OnSphere()
    {
        var z = random.NextSingle() * 2f - 1f;
        var phi = random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private Vector3 InCone(Vector3 axis, float halfAngleDegrees)
    {
        var half = Math.Clamp(halfAngleDegrees, 0f, 180f) * (MathF.PI / 180f);
        var cosTheta = 1f - random.NextSingle() * (1f - MathF.Cos(half));
        var sinTheta = MathF.Sqrt(MathF.Max(0, 1f - cosTheta * cosTheta));
        var phi = random.NextSingle() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cosTheta + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinTheta;
    }

    protected internal override void OnUpdate()
    {
        var clock = Owner.Runtime.Clock;
        if (IsAlive) Owner.Runtime.Activity.MarkAnimating();
        Simulate(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    protected internal override void OnEnable() => Owner.Runtime.Rendering.Register(this);

    protected internal override void OnDisable()
    {
        Owner.Runtime.Rendering.Unregister(this);
        // A hidden burst must not reappear half-played later.
        alive = 0;
    }
}
