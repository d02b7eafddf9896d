namespace Timbergrid.Engine.Content;

/// <summary>
/// Turns a relative path that came from data (a content index, a sound list, a remote value) into a
/// full path, only when it stays inside the given folder. Absolute paths, drive letters, "..",
/// control characters and anything that normalises to a place outside the folder are refused.
/// </summary>
public static class ContainedPath
{
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    public static bool TryResolve(string root, string? relative, out string fullPath, out string reason)
    {
        fullPath = "";
        if (string.IsNullOrWhiteSpace(relative)) { reason = "the path is empty"; return false; }
        foreach (var c in relative)
        {
            if (char.IsControl(c)) { reason = "the path holds a control character"; return false; }
            if (c == ':') { reason = "the path names a drive or a scheme"; return false; }
        }
        if (relative[0] is '/' or '\\' || Path.IsPathRooted(relative)) { reason = "the path is absolute"; return false; }
        foreach (var segment in relative.Split('/', '\\'))
        {
            if (segment == "..") { reason = "the path climbs out with \"..\""; return false; }
        }

        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var candidate = Path.GetFullPath(Path.Combine(rootFull, relative.Replace('\\', '/')));
        var prefix = rootFull + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(prefix, PathComparison)) { reason = "the path resolves outside the folder"; return false; }

        fullPath = candidate;
        reason = "";
        return true;
    }
}
