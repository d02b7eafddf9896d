using System.Numerics;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.UI;

/// <summary>
/// The desktop's haptics: a short shake of the camera whose strength and rhythm follow the type.
/// Impacts are one pulse (light &lt; medium &lt; heavy), selection a tiny tick, success two quick
/// pulses, warning three even ones and failure one long heavy pulse.
/// </summary>
public sealed class CameraShakeHaptics : Behaviour, IHaptics
{
    /// <summary>Pulse lengths in seconds, handed over at creation.</summary>
    public float lightPulse = 0.04f, mediumPulse = 0.06f, heavyPulse = 0.09f;

    /// <summary>World units of the strongest shake.</summary>
    public float strength = 0.06f;

    private Transform? shaken;
    private Vector3 rest;
    private float amplitude, pulse, gap, elapsed;
    private int pulses;
    private bool shaking;
    private int seed = 1;

    public bool IsShaking => shaking;

    public void Configure(float light, float medium, float heavy)
    {
        lightPulse = light;
        mediumPulse = medium;
        heavyPulse = heavy;
    }

    protected override void OnCreate() => Haptics.Facility = this;

    protected override void OnDestroy()
    {
        Stop();
        if (Haptics.Facility == this) Haptics.Facility = null;
    }

    public void Trigger(HapticType type)
    {
        var (amp, length, count) = type switch
        {
            HapticType.Selection => (0.15f, lightPulse * 0.5f, 1),
            HapticType.LightImpact => (0.3f, lightPulse, 1),
            HapticType.MediumImpact => (0.6f, mediumPulse, 1),
            HapticType.HeavyImpact => (1f, heavyPulse, 1),
            HapticType.Success => (0.5f, lightPulse, 2),
            HapticType.Warning => (0.6f, mediumPulse, 3),
            HapticType.Failure => (1f, heavyPulse * 2f, 1),
            _ => (0f, 0f, 0),
        };
        if (count == 0 || length <= 0) return;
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
