using System.ComponentModel;
using System.Diagnostics;
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Platform;

/// <summary>
/// Opens an address in the system browser through the platform's opener program. The address is
/// one process argument (never a shell command line), so nothing in it can be read as a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public enum Os { Linux, MacOS, Windows }

    public static Os Current => OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    public bool Open(Uri address)
    {
        try
        {
            using var process = Process.Start(CreateStartInfo(address, Current));
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Platform: could not start the system browser: {e.Message}");
            return false;
        }
    }

    /// <summary>The process to run for an address; separate so its arguments can be checked without launching.</summary>
    public static ProcessStartInfo CreateStartInfo(Uri address, Os os)
    {
        var psi = os switch
        {
            // rundll32 hands the address to the registered browser without a console or shell.
            Os.Windows => new ProcessStartInfo("rundll32.exe") { ArgumentList = { "url.dll,FileProtocolHandler" } },
            Os.MacOS => new ProcessStartInfo("open"),
            _ => new ProcessStartInfo("xdg-open"),
        };
        // AbsoluteUri is the escaped form: no spaces or quotes survive into the argument.
        psi.ArgumentList.Add(address.AbsoluteUri);
        psi.UseShellExecute = false;
        psi.CreateNoWindow = true;
        return psi;
    }
}
