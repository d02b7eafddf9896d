namespace Timbergrid.Desktop;

/// <summary>
/// Puts an unpacked Linux package into the user's own folders (and takes it out again): the program
/// under the data folder for programs, a command in ~/.local/bin, the launcher entry, the icons and the
/// metainfo where desktops look for them. The player's saved games are never touched.
/// </summary>
public static class DesktopInstall
{
    public const string InstallFlag = "--install";
    public const string UninstallFlag = "--uninstall";
    private const string Executable = "Timbergrid";
    private const string ShareFolder = "share";

    /// <summary>Where an install goes: the user's data folder for programs and the user's command folder.</summary>
    public sealed record Folders(string Share, string Bin)
    {
        public string Program => Path.Combine(Share, DesktopIdentity.AppId);
        public string Command => Path.Combine(Bin, DesktopIdentity.Command);
        public string DesktopEntry => Path.Combine(Share, "applications", DesktopIdentity.DesktopFile);
        public string Metainfo => Path.Combine(Share, "metainfo", DesktopIdentity.MetainfoFile);

        public static Folders OfUser() => new(DesktopIdentity.UserShareFolder(),
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "bin"));
    }

    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine($"usage: {InstallFlag} | {UninstallFlag} (nothing else)");
            return 2;
        }
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("Installing into the desktop's folders is for Linux; elsewhere keep the unpacked folder and start the program in it.");
            return 2;
        }
        var folders = Folders.OfUser();
        try
        {
            return args[0] == InstallFlag ? Install(AppContext.BaseDirectory, folders, Console.Out) : Uninstall(folders, Console.Out);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{args[0]} failed: {e.Message}");
            return 1;
        }
    }

    /// <summary>Installs the unpacked package in <paramref name="from"/>; 0, or 1 with a message when it is no package.</summary>
    public static int Install(string from, Folders to, TextWriter output)
    {
        from = Path.GetFullPath(from);
        var share = Path.Combine(from, ShareFolder);
        var entry = Path.Combine(share, "applications", DesktopIdentity.DesktopFile);
        if (!File.Exists(entry) || !File.Exists(Path.Combine(from, Executable)))
        {
            Console.Error.WriteLine($"{from} is not an unpacked package (no {Executable} with share/applications/{DesktopIdentity.DesktopFile} beside it); install from the folder the archive unpacks to.");
            return 1;
        }
        var program = Path.GetFullPath(to.Program);
        var exe = Path.Combine(program, Executable);
        if (!IsPlainPath(exe))
        {
            Console.Error.WriteLine($"The folder \"{program}\" holds characters a launcher entry cannot carry; set XDG_DATA_HOME to another folder.");
            return 1;
        }
        if (!SameFolder(from, program))
        {
            if (Directory.Exists(program)) Directory.Delete(program, recursive: true);
            CopyTree(from, program);
        }
        CopyTree(Path.Combine(share, "icons"), Path.Combine(to.Share, "icons"));
        Directory.CreateDirectory(Path.GetDirectoryName(to.Metainfo)!);
        var metainfo = Path.Combine(share, "metainfo", DesktopIdentity.MetainfoFile);
        if (File.Exists(metainfo)) File.Copy(metainfo, to.Metainfo, overwrite: true);
        Directory.CreateDirectory(Path.GetDirectoryName(to.DesktopEntry)!);
        File.WriteAllText(to.DesktopEntry, WithProgram(File.ReadAllText(entry), exe));
        Directory.CreateDirectory(to.Bin);
        var command = new FileInfo(to.Command);
        if (command.Exists && command.LinkTarget == null)
            output.WriteLine($"{to.Command} exists and is not a link of ours; left alone (start the game as {exe}).");
        else
        {
            if (command.LinkTarget != null) command.Delete();
            File.CreateSymbolicLink(to.Command, exe);
        }
        output.WriteLine($"Installed Timbergrid {DesktopIdentity.Version} in {program}");
        output.WriteLine($"  launcher entry {to.DesktopEntry}, icons in {Path.Combine(to.Share, "icons", "hicolor")}, metainfo {to.Metainfo}");
        output.WriteLine($"  command {to.Command}");
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        if (!path.Split(':').Any(p => SameFolder(p, to.Bin)))
            output.WriteLine($"  ({to.Bin} is not on PATH; the desktop's menu finds the game all the same.)");
        return 0;
    }

    /// <summary>Takes out exactly what an install put in; the data folder with the saved games stays.</summary>
    public static int Uninstall(Folders at, TextWriter output)
    {
        var removed = 0;
        void Remove(string file)
        {
            var info = new FileInfo(file);
            if (!info.Exists && info.LinkTarget == null) return;
            info.Delete();
            removed++;
        }
        Remove(at.DesktopEntry);
        Remove(at.Metainfo);
        foreach (var size in DesktopIdentity.IconSizes) Remove(DesktopIdentity.IconPath(at.Share, size));
        // The command only when it is our link; a file of the same name belongs to someone else.
        var command = new FileInfo(at.Command);
        if (command.LinkTarget is { } target && SameFolder(Path.GetDirectoryName(Path.GetFullPath(target, at.Bin)) ?? "", at.Program))
            Remove(at.Command);
        if (Directory.Exists(at.Program))
        {
            Directory.Delete(at.Program, recursive: true);
            removed++;
        }
        output.WriteLine(removed == 0 ? "Timbergrid was not installed for this user; nothing to take out."
            : $"Timbergrid is uninstalled. The saved games stay in {DesktopOptions.DefaultDataDirectory()}.");
        return 0;
    }

    /// <summary>The launcher entry with its Exec and TryExec lines naming the installed program.</summary>
    public static string WithProgram(string entry, string exe)
    {
        var lines = entry.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].StartsWith("Exec=", StringComparison.Ordinal)) lines[i] = "Exec=" + Quoted(exe);
            else if (lines[i].StartsWith("TryExec=", StringComparison.Ordinal)) lines[i] = "TryExec=" + exe;
        }
        return string.Join('\n', lines);
    }

    // A launcher entry quotes an argument with a space; the characters it would need escaped are refused beforehand.
    private static string Quoted(string path) => path.Contains(' ', StringComparison.Ordinal) ? $"\"{path}\"" : path;

    private static bool IsPlainPath(string path) => path.IndexOfAny(['"', '`', '$', '\\', '%', '\n', '\r', '\0', '=']) < 0;

    private static bool SameFolder(string a, string b)
        => a.Length > 0 && b.Length > 0 && string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);

    private static void CopyTree(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        foreach (var file in Directory.GetFiles(from))
        {
            var target = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, target, overwrite: true);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
    }
}
