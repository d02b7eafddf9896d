/*
 * Checks everything the setup needs, gathers the administrator's credentials, then hands them with
 * the settings and the design text to CloudSetup and prints the lines it returns. Local files are
 * checked before any prompt, so nobody types a password for a run that cannot start. The result
 * serves as an exit code: 2 for a missing precondition, 1 for a setup that failed, 0 for success.
 */
using System.Text;
using Timbergrid.Game.Online;

namespace Timbergrid.Desktop;

/// <summary>
/// "--cloud-setup": installs the game's database and design document on the record server of settings.json.
/// The administrator's name and password come from the environment or the terminal and are used for this
/// run only; the password is never echoed, logged or written down.
/// </summary>
public static class CloudSetupCommand
{
    public const string AdminVariable = "TIMBERGRID_CLOUD_ADMIN";
    public const string PasswordVariable = "TIMBERGRID_CLOUD_ADMIN_PASSWORD";

    public static int Run(DesktopOptions options)
    {
        if (options.DataDirectory == null)
        {
            Console.Error.WriteLine("There is no data folder to read settings.json from.");
            return 2;
        }
        var settings = CloudSettings.Read(options.DataDirectory);
        if (settings == null)
        {
            Console.Error.WriteLine($"No usable \"cloudUrl\" in {Path.Combine(options.DataDirectory, CloudSettings.FileName)}.");
            return 2;
        }
        var designPath = Path.Combine(options.ContentDirectory, CloudSetup.DesignFile);
        if (!File.Exists(designPath))
        {
            Console.Error.WriteLine($"The design document {designPath} is missing.");
            return 2;
        }
        var name = Environment.GetEnvironmentVariable(AdminVariable);
        // Asked only when the variable is unset or empty. At the end of input ReadLine gives null,
        // which the check below turns away.
        if (string.IsNullOrEmpty(name)) { Console.Write("Administrator: "); name = Console.ReadLine()?.Trim(); }
        var password = Environment.GetEnvironmentVariable(PasswordVariable);
        if (string.IsNullOrEmpty(password)) { Console.Write("Password: "); password = ReadHidden(); }
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(password))
        {
            Console.Error.WriteLine("An administrator name and password are needed.");
            return 2;
        }
        try
        {
            // GetResult rethrows the task's own exception instead of wrapping it in an
            // AggregateException, so the catch below can match it.
            foreach (var line in CloudSetup.RunAsync(settings, name, password, File.ReadAllText(designPath)).GetAwaiter().GetResult())
                Console.WriteLine(line);
            Console.WriteLine($"{settings.Server.Host}: ready");
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static string? ReadHidden()
    {
        // ReadKey throws when input is redirected, so a piped password is read as a plain line.
        if (Console.IsInputRedirected) return Console.ReadLine();
        var text = new StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) break;
            // Backspace on an empty text does nothing.
            if (key.Key == ConsoleKey.Backspace) { if (text.Length > 0) text.Length--; continue; }
            // Keys without a character, such as the arrows, report a zero character, which counts
            // as a control character and is dropped.
            if (!char.IsControl(key.KeyChar)) text.Append(key.KeyChar);
        }
        // The Enter key was intercepted too, so the line break is written here.
        Console.WriteLine();
        return text.ToString();
    }
}
