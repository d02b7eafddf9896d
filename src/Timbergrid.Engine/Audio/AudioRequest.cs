namespace Timbergrid.Engine.Audio;

/// <summary>A play request as the recording backend keeps it.</summary>
public readonly record struct AudioRequest(string ClipName, float Volume, float Pitch, bool Loop, int Priority, bool OneShot, long Voice);
