using Timbergrid.Engine.Platform;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

/// <summary>A haptics facility that writes down what it was asked to play.</summary>
internal sealed class RecordingHaptics : IHaptics
{
    public List<HapticType> Played { get; } = new();
    public HapticPulses Pulses => HapticPulses.Default;
    public void Trigger(HapticType type) => Played.Add(type);
}
