using System.Reflection;

namespace Timbergrid.Desktop;

/// <summary>
/// Who the game is to the desktop: the id its launcher entry, icons and metainfo are named after, its
/// version, and where its installed icon lies.
/// </summary>
public static class DesktopIdentity
{
    /// <summary>The launcher entry is this id plus ".desktop"; icons and metainfo carry the same name.</summary>
    public const string AppId = "org.timbergrid.Timbergrid";
    public const string DesktopFile = AppId + ".desktop";
    public const string MetainfoFile = AppId + ".metainfo.xml";
    public const string IconFile = AppId + ".png";
    /// <summary>The name typed in a terminal after an install.</summary>
    public const string Command = "timbergrid";

    public static readonly int[] IconSizes = [16, 32, 48, 64, 128, 256, 512];

    /// <summary>The build's version ("1.0.0"), without the commit the build tools append.</summary>
    public static string Version
    {
        get
        {
            var v = typeof(DesktopIdentity).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? typeof(DesktopIdentity).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
            var plus = v.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? v : v[..plus];
        }
    }

    /// <summary>The icon theme folder of one size, under a data folder ("…/share").</summary>
    public static string IconPath(string shareFolder, int size)
        => Path.Combine(shareFolder, "icons", "hicolor", $"{size}x{size}", "apps", IconFile);

    /// <summary>
    /// The user's data folder for programs' files ($XDG_DATA_HOME, else ~/.local/share): where an
    /// install puts the launcher entry, icons and metainfo.
    /// </summary>
    public static string UserShareFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return xdg;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }

    /// <summary>
    /// The installed icon file, for notifications: the user's install, then the system's data folders,
    /// then the icons beside the program (an unpacked archive). Null when there is none.
    /// </summary>
    public static string? InstalledIcon()
    {
        const int size = 256;
        var shares = new List<string> { UserShareFolder() };
        var dirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        shares.AddRange(string.IsNullOrEmpty(dirs) ? ["/usr/local/share", "/usr/share"] : dirs.Split(':', StringSplitOptions.RemoveEmptyEntries));
        shares.Add(Path.Combine(AppContext.BaseDirectory, "share"));
        foreach (var share in shares)
        {
            if (!Path.IsPathFullyQualified(share)) continue;
            var path = IconPath(share, size);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
