/*
 * Runs the command-line tasks that end without starting the game and returns the process exit
 * code. Handles tells whether a flag belongs here, and Run expects that flag as args[0], so the
 * array must not be empty. In the cases handled here 0 means done, 1 a file error and 2 wrong
 * arguments; install and uninstall return their own code.
 */
namespace Timbergrid.Desktop;

/// <summary>The runs that serve the package rather than play: version, icons, install and uninstall.</summary>
public static class PackageCommands
{
    public const string VersionFlag = "--version";

    public static bool Handles(string flag)
        => flag is VersionFlag or IconFiles.Flag or DesktopInstall.InstallFlag or DesktopInstall.UninstallFlag;

    public static int Run(string[] args)
    {
        switch (args[0])
        {
            case VersionFlag when args.Length == 1:
                Console.WriteLine($"Timbergrid {DesktopIdentity.Version}");
                return 0;
            case IconFiles.Flag when args.Length == 2 && !string.IsNullOrWhiteSpace(args[1]):
                try
                {
                    // Write finishes every size before the first path is printed, so a failure
                    // prints no paths even if some icons were already written.
                    foreach (var path in IconFiles.Write(Path.GetFullPath(args[1]))) Console.WriteLine(path);
                    return 0;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    Console.Error.WriteLine($"{IconFiles.Flag}: {e.Message}");
                    return 1;
                }
            case DesktopInstall.InstallFlag or DesktopInstall.UninstallFlag:
                return DesktopInstall.Run(args);
            default:
                Console.Error.WriteLine($"{args[0]} takes {(args[0] == IconFiles.Flag ? "one folder" : "nothing else")}. Try --help.");
                return 2;
        }
    }
}
