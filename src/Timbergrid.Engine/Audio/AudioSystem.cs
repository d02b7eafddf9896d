namespace Timbergrid.Engine.Audio;

/// <summary>Clips, sources and the global volume. (Filled in by the audio work.)</summary>
public sealed class AudioSystem
{
    private readonly Runtime runtime;
    internal AudioSystem(Runtime runtime) => this.runtime = runtime;

    internal void Update() { _ = runtime; }
}
