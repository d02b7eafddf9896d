namespace Timbergrid.Game.Tests.Desktop;

/// <summary>A test that drives the game's real window on a virtual display; skipped, with the reason, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux with a virtual X display";
        else if (Missing("Xvfb") is { } x) Skip = $"needs {x} (the CI script installs it)";
        else if (Missing("xdotool") is { } t) Skip = $"needs {t} (the CI script installs it)";
    }

    private static string? Missing(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool))) ? null : tool;
}
