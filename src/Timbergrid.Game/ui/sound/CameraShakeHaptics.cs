using System.Numerics;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>
/// The desktop's haptics: a short shake of the camera whose strength and rhythm follow the type.
/// Impacts are one pulse (light &lt; medium &lt; heavy), selection a tiny tick, success two quick
/// pulses, warning three even ones and failure one long heavy pulse.
/// </summary>
public sealed class CameraShakeHaptics : Behaviour, IHaptics
{
    /// <summary>Pulse lengths in milliseconds per type, handed over at creation.</summary>
    public HapticPulses Pulses { get; private set; } = HapticPulses.Default;

    /// <summary>World units of the strongest shake.</summary>
    public float strength = 0.06f;

    private Transform? shaken;
    private Vector3 rest;
    private float amplitude, pulse, gap, elapsed;
    private int pulses;
    private bool shaking;
    private int seed = 1;

    public bool IsShaking => shaking;

    public void Configure(HapticPulses pulses) => Pulses = pulses;

    // Takes over from the platform's device while it lives; the previous one comes back after.
    private IHaptics? previous;

    protected override void OnCreate()
    {
        previous = Runtime.Platform.Haptics;
        Runtime.Platform.Haptics = this;
    }

    protected override void OnDestroy()
    {
        Stop();
        if (Runtime.Platform.Haptics == this) Runtime.Platform.Haptics = previous ?? new RecordingHaptics();
    }

    public void Trigger(HapticType type)
    {
        var (amp, count) = type switch
        {
            HapticType.Selection => (0.15f, 1),
            HapticType.LightImpact => (0.3f, 1),
            HapticType.MediumImpact => (0.6f, 1),
            HapticType.HeavyImpact => (1f, 1),
            HapticType.Success => (0.5f, 2),
            HapticType.Warning => (0.6f, 3),
            HapticType.Failure => (1f, 1),
            _ => (0f, 0),
        };
        // Multi-pulse patterns split the type's length across their pulses.
        var length = Pulses.Milliseconds(type) / 1000f / count;
        if (count == 0 || length <= 0) return;
        // Reduced motion keeps the camera still: the sound and the picture still say what happened.
        if (AccessibilitySettings.ReduceMotion(Runtime.Preferences)) return;
        Stop();
        shaken = Runtime.Rendering.MainCamera?.Transform;
        if (shaken == null) return;
        rest = shaken.LocalPosition;
        amplitude = amp * strength;
        pulse = length;
        gap = length * 0.8f;
        pulses = count;
        elapsed = 0;
        shaking = true;
    }

    protected override void OnLateUpdate()
    {
        if (!shaking || shaken == null || shaken.IsDestroyed) { shaking = false; return; }
        elapsed += Clock.UnscaledDeltaTime;
        var period = pulse + gap;
        var index = (int)(elapsed / period);
        if (index >= pulses) { Stop(); return; }
        var inPulse = elapsed - index * period;
        if (inPulse > pulse) { shaken.LocalPosition = rest; return; }
        var fade = 1f - inPulse / pulse;
        shaken.LocalPosition = rest + new Vector3(Next(), Next(), 0) * (amplitude * fade);
    }

    private void Stop()
    {
        if (shaking && shaken != null && !shaken.IsDestroyed) shaken.LocalPosition = rest;
        shaking = false;
    }

    // A tiny deterministic generator: the shake must not disturb the game's shared random sequence.
    private float Next()
    {
        seed = seed * 1103515245 + 12345;
        return ((seed >> 8) & 0xFFFF) / 32767.5f - 1f;
    }
}
