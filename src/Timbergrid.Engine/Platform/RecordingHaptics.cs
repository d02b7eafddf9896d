namespace Timbergrid.Engine.Platform;

/// <summary>
/// The default haptics: nothing vibrates, every pulse is kept (the latest 1024) for tests and raised
/// as <see cref="Pulsed"/>, which is where a camera shake can take the place of a motor.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    private const int Keep = 1024;
    private readonly List<HapticPulse> history = new();

    public RecordingHaptics(HapticPulses? pulses = null) => Pulses = pulses ?? HapticPulses.Default;

    public HapticPulses Pulses { get; }
    public IReadOnlyList<HapticPulse> History => history;
    public event Action<HapticPulse>? Pulsed;

    public void Trigger(HapticType type)
    {
        if (type == HapticType.None || !Enum.IsDefined(type)) return;
        var pulse = new HapticPulse(type, Pulses.Milliseconds(type));
        if (history.Count == Keep) history.RemoveRange(0, Keep / 2);
        history.Add(pulse);
        Pulsed?.Invoke(pulse);
    }

    public void Clear() => history.Clear();
}
