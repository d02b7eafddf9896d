namespace Timbergrid.Engine.Core;

/// <summary>What the host does after a frame: run on at its frame rate, or wait (up to a limit) for input.</summary>
public readonly record struct FramePace(bool Idle, double WaitSeconds, int FrameRate, bool Draw);
