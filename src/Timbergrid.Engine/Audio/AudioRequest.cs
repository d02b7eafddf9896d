namespace Timbergrid.Engine.Audio;

/// <summary>One play request as a recorder saw it.</summary>
public readonly record struct AudioRequest(string Clip, float Volume, float Pitch, bool Loop, int Voice);
