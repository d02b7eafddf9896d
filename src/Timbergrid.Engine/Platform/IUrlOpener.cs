namespace Timbergrid.Engine.Platform;

/// <summary>Hands a checked web address to whatever shows it (the system browser on the desktop).</summary>
public interface IUrlOpener
{
    /// <summary>Only called with absolute http and https addresses. False when it could not be shown.</summary>
    bool Open(Uri address);
}
