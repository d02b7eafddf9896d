namespace Timbergrid.Engine.Platform;

/// <summary>The seams the host fills in: clipboard, locale, safe area, URLs, haptics. (Filled in by the platform work.)</summary>
public sealed class PlatformServices
{
}
