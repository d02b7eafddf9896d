using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;

namespace Timbergrid.Desktop;

/// <summary>Registers the game's scenes and services on a runtime and opens the first scene.</summary>
public static class Composition
{
    public const string DefaultScene = "MainScene";

    public static void Start(Runtime runtime, DesktopOptions options)
    {
        runtime.Platform.LocaleOverride = ChooseLocale(options.Language, Environment.GetEnvironmentVariable);
        Timbergrid.Game.Scenes.GameScenes.Register(runtime);
        // Until the player has answered the consent screen once, the game opens on it.
        var scene = options.AutoplayGames > 0
            ? Timbergrid.Game.Scenes.GameScenes.Main
            : options.Scene ?? Sorvane.Consent.ConsentCheck.FirstScene(runtime.Preferences);
        if (!runtime.Scenes.IsRegistered(scene))
        {
            Log.Error($"--scene: there is no scene \"{scene}\" (there are: {string.Join(", ", runtime.Scenes.RegisteredNames.Order(StringComparer.Ordinal))}); starting {DefaultScene}.");
            scene = DefaultScene;
        }
        runtime.Scenes.Load(scene);
        if (options.AutoplayGames > 0) Autoplay.Attach(runtime, options.AutoplayGames);
    }

    /// <summary>
    /// The flag wins; else the session's locale variables; else null, and the machine's interface culture
    /// is used (the only source off Unix).
    /// </summary>
    public static DeviceLocale? ChooseLocale(string? flag, Func<string, string?> environment) =>
        DeviceLocale.Parse(flag) ?? (OperatingSystem.IsWindows() ? null : DeviceLocale.FromEnvironment(environment));
}
