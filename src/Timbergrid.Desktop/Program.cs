using Timbergrid.Desktop;

// A reminder timer started this run: show that one reminder and leave, with no window and no game.
if (args.Length > 0 && args[0] == DesktopNotifications.ShowReminderFlag) return DesktopNotifications.ShowReminder(args);
// Package chores: no window, no game.
if (args is [var chore, ..] && PackageCommands.Handles(chore)) return PackageCommands.Run(args);

DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
if (options.CloudSetup) return CloudSetupCommand.Run(options);
NativeHeapSettings.Apply();
return DesktopApp.Run(options);
