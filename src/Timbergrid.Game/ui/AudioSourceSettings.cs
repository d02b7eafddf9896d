namespace Timbergrid.Game.UI;

/// <summary>Playback settings of one sound of the list.</summary>
public sealed class AudioSourceSettings
{
    public float volume { get; set; } = 1f;
    public float pitch { get; set; } = 1f;
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
}
