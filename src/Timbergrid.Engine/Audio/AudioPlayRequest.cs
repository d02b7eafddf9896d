namespace Timbergrid.Engine.Audio;

/// <summary>What a backend is asked to play: one instance of a clip. Volume is the source's, before the global volume.</summary>
public readonly record struct AudioPlayRequest(AudioClip Clip, float Volume, float Pitch, bool Loop, int Priority, bool OneShot);
