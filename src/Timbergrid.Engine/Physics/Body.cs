using System.Numerics;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Physics;

/// <summary>
/// Makes its object move under gravity and forces, integrated every fixed step. There is no contact
/// response: a body flies and falls until code stops it. Kinematic bodies are left to code; a body
/// that stays nearly still for <see cref="SleepDelay"/> seconds sleeps until woken.
/// </summary>
public sealed class Body : Behaviour
{
    private float mass = 1f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float inertiaOverride;
    internal Vector3 linearAcceleration;
    internal Vector3 angularAcceleration;
    internal float stillTime;
    internal int registryIndex = -1;

    /// <summary>Kilograms; values that are not positive and finite are ignored.</summary>
    public float Mass
    {
        get => mass;
        set { if (value > 0 && float.IsFinite(value)) mass = value; }
    }

    public bool UseGravity { get; set; } = true;
    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float GravityScale { get; set; } = 1f;
    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag { get; set; }
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>Spin is capped so a large torque cannot make rotation alias into jitter.</summary>
    public float MaxAngularSpeed { get; set; } = 50f;

    /// <summary>Not integrated; code moves the object. Forces on it are ignored.</summary>
    public bool IsKinematic { get; set; }

    public bool IsSleeping { get; private set; }
    /// <summary>Below this speed (m/s) and <see cref="SleepAngularSpeed"/> the body counts as still; 0 never sleeps.</summary>
    public float SleepSpeed { get; set; } = 0.01f;
    public float SleepAngularSpeed { get; set; } = 0.01f;
    /// <summary>Seconds of stillness before the body falls asleep.</summary>
    public float SleepDelay { get; set; } = 0.5f;

    public Vector3 Velocity
    {
        get => velocity;
        set { velocity = Finite(value); WakeUp(); }
    }

    /// <summary>Radians per second about a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set { angularVelocity = Finite(value); WakeUp(); }
    }

    /// <summary>Scalar rotational inertia (kg·m²); by default from the collider on this object, else a unit cube.</summary>
    public float Inertia
    {
        get
        {
            if (inertiaOverride > 0) return inertiaOverride;
            var collider = Owner.GetComponent<Collider>();
            var perMass = collider?.InertiaPerMass() ?? 1f / 6f;
            return mass * MathF.Max(perMass, 1e-6f);
        }
        set => inertiaOverride = value > 0 && float.IsFinite(value) ? value : 0;
    }

    /// <summary>Where forces act and explosions measure from: the collider's centre, else the object's position.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            var collider = Owner.GetComponent<Collider>();
            if (collider == null) return Transform.Position;
            collider.GetBounds(out var min, out var max);
            return (min + max) * 0.5f;
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: linearAcceleration += force / mass; break;
            case ForceMode.Acceleration: linearAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / mass; break;
            default: velocity += force; break;
        }
        WakeUp();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: angularAcceleration += torque / Inertia; break;
            case ForceMode.Acceleration: angularAcceleration += torque; break;
            case ForceMode.Impulse: angularVelocity += torque / Inertia; break;
            default: angularVelocity += torque; break;
        }
        WakeUp();
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/>. The strength falls linearly to zero at
    /// <paramref name="radius"/> (measured to the body's nearest surface point; no falloff when the
    /// radius is 0). The push direction is taken from a point <paramref name="upwardsModifier"/> below
    /// the explosion, so bodies are thrown up as well as out.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !float.IsFinite(force) || !IsFinite(position)) return;
        var center = WorldCenterOfMass;
        var collider = Owner.GetComponent<Collider>();
        var nearest = collider?.ClosestPoint(position) ?? center;
        var distance = Vector3.Distance(nearest, position);
        var falloff = 1f;
        if (radius > 0)
        {
            if (distance > radius) return;
            falloff = 1f - distance / radius;
        }
        var source = position - new Vector3(0, float.IsFinite(upwardsModifier) ? upwardsModifier : 0, 0);
        var away = center - source;
        var len = away.Length();
        var direction = len > 1e-6f ? away / len : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    /// <summary>Moves a (usually kinematic) body to a world position now.</summary>
    public void MovePosition(Vector3 position) { if (IsFinite(position)) Transform.Position = position; }

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void WakeUp()
    {
        IsSleeping = false;
        stillTime = 0;
    }

    /// <summary>Stops the body where it is until it is woken (by a force, a velocity or <see cref="WakeUp"/>).</summary>
    public void Sleep()
    {
        IsSleeping = true;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        linearAcceleration = Vector3.Zero;
        angularAcceleration = Vector3.Zero;
    }

    /// <summary>One integration step; the world calls it for every awake, non-kinematic body.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        var a = linearAcceleration;
        if (UseGravity) a += gravity * GravityScale;
        linearAcceleration = Vector3.Zero;
        var alpha = angularAcceleration;
        angularAcceleration = Vector3.Zero;

        // Position with the step's mean velocity: exact for constant acceleration, so falls match ½gt².
        var move = (velocity + a * (0.5f * dt)) * dt;
        velocity += a * dt;
        if (Drag > 0) velocity *= 1f / (1f + Drag * dt);

        angularVelocity += alpha * dt;
        if (AngularDrag > 0) angularVelocity *= 1f / (1f + AngularDrag * dt);
        var spin = angularVelocity.Length();
        if (MaxAngularSpeed > 0 && spin > MaxAngularSpeed)
        {
            angularVelocity *= MaxAngularSpeed / spin;
            spin = MaxAngularSpeed;
        }

        if (!IsFinite(move) || !IsFinite(velocity) || !IsFinite(angularVelocity))
        {
            Core.Log.Warning($"Body on {Owner.Name} got a non-finite motion; it is stopped.");
            Sleep();
            return;
        }

        var transform = Transform;
        if (move != Vector3.Zero) transform.Position += move;
        if (spin > 0)
        {
            var turn = Quaternion.CreateFromAxisAngle(angularVelocity / spin, spin * dt);
            transform.Rotation = Quaternion.Concatenate(transform.Rotation, turn);
        }

        var still = SleepSpeed > 0
                    && velocity.LengthSquared() < SleepSpeed * SleepSpeed
                    && angularVelocity.LengthSquared() < SleepAngularSpeed * SleepAngularSpeed;
        stillTime = still ? stillTime + dt : 0;
        if (still && stillTime >= SleepDelay) Sleep();
    }

    internal void ClearAccumulators()
    {
        linearAcceleration = Vector3.Zero;
        angularAcceleration = Vector3.Zero;
    }

    protected internal override void OnEnable() => Owner.Runtime.Physics.Register(this);

    protected internal override void OnDisable() => Owner.Runtime.Physics.Unregister(this);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3 Finite(Vector3 v) => IsFinite(v) ? v : Vector3.Zero;
}
