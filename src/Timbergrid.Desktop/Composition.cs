using System.Runtime.CompilerServices;
using Timbergrid.Engine;
using Timbergrid.Engine.Content;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Context;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Services;

namespace Timbergrid.Desktop;

/// <summary>Chooses the service implementations from the flags and settings, registers the scenes and opens the first.</summary>
public static class Composition
{
    public const string DefaultScene = StartupScene.Name;

    public static void Start(Runtime runtime, DesktopOptions options)
    {
        runtime.Platform.LocaleOverride = ChooseLocale(options.Language, Environment.GetEnvironmentVariable);
        var settings = options.DataDirectory == null ? new DesktopSettings() : DesktopSettings.Load(options.DataDirectory);
        GameContext.Of(runtime, GameOptionsOf(options, settings));
        UseServices(runtime, options, settings);
        GameScenes.Register(runtime);
        if (options.ShowScreen is { } shown)
        {
            ScreenTourRun.Prepare(runtime, shown, options.Theme);
            if (options.HighContrast) Timbergrid.Game.UI.AccessibilitySettings.SetHighContrast(runtime.Preferences, true);
        }
        var scene = options.Scene ?? DefaultScene;
        if (!runtime.Scenes.IsRegistered(scene))
        {
            Log.Error($"--scene: there is no scene \"{scene}\" (there are: {string.Join(", ", runtime.Scenes.RegisteredNames.Order(StringComparer.Ordinal))}); starting {DefaultScene}.");
            scene = DefaultScene;
        }
        runtime.Scenes.Load(scene);
        if (options.AutoplayGames > 0) Autoplay.Attach(runtime, options.AutoplayGames, options.AutoplayEventLevel, options.Seed, options.MaxPlacements, options.AutoplayDaily, options.AutoplayPersonsPace, options.AutoplayGreedy, options.Headless);
        if (options.ShowScreen is { } screen) ScreenTourRun.Attach(runtime, screen);
    }

    /// <summary>What the flags and settings decide about the game, handed to its context before the first scene.</summary>
    public static GameOptions GameOptionsOf(DesktopOptions options, DesktopSettings settings)
    {
        var ads = new HouseAdSettings();
        if (settings.HouseAdLoadSeconds is { } load) ads = ads with { LoadSeconds = load };
        if (settings.HouseAdFillRate is { } fill) ads = ads with { FillRate = fill };
        var game = new GameOptions { HouseAds = ads };
        if (settings.IntroSeconds is { } intro) game = game with { IntroSeconds = intro };
        // The bot has no eyes for the intro, and a screen tour goes straight to its screen.
        if (options.AutoplayGames > 0 || options.ShowScreen != null) game = game with { IntroSeconds = 0 };
        if (options.Today is { } day)
        {
            // The chosen day, with the clock's own time of day running on.
            var offset = day.Date - DateTime.Today;
            game = game with { EventClock = () => DateTime.Now + offset };
        }
        return game;
    }

    /// <summary>
    /// The flag wins; else the session's locale variables; else null, and the machine's interface culture
    /// is used (the only source off Unix).
    /// </summary>
    public static DeviceLocale? ChooseLocale(string? flag, Func<string, string?> environment) =>
        DeviceLocale.Parse(flag) ?? (OperatingSystem.IsWindows() ? null : DeviceLocale.FromEnvironment(environment));

    /// <summary>Remote tuning, analytics files and upload, house ads; each falls back to its embedded default.</summary>
    public static void UseServices(Runtime runtime, DesktopOptions options, DesktopSettings settings)
    {
        var data = options.DataDirectory;
        var remote = options.RemoteConfigUrl ?? settings.RemoteConfigUrl;
        if (remote != null) UseRemoteConfig(runtime, remote, data);

        if (settings.StorePageUrl is { } page) GameContext.Of(runtime).Registry.Register(new StorePage(page));
        if (data == null) return; // no data folder: events stay in memory, no pack can be kept
        if (settings.ContentUrl is { } content) DownloadPacks(runtime, content);
        var folder = Path.Combine(data, "analytics");
        var services = new JsonLinesEventLog(Path.Combine(folder, "services.jsonl"));
        var attribution = new JsonLinesEventLog(Path.Combine(folder, "attribution.jsonl"));
        Own(runtime, services);
        Own(runtime, attribution);
        if (settings.AnalyticsUrl is { } collector) UploadAnalytics(runtime, folder, collector, services, attribution);
        else
        {
            runtime.Platform.Analytics = services;
            runtime.Platform.Attribution = attribution;
        }
    }

    // The network features each sit in a method of their own, compiled only when turned on: with none of them
    // set, start-up does not load the HTTP library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UseRemoteConfig(Runtime runtime, Uri remote, string? data)
    {
        var source = new HttpRemoteConfigSource(remote, data == null ? null : Path.Combine(data, HttpRemoteConfigSource.CacheFileName));
        runtime.Platform.RemoteConfig = source;
        Own(runtime, source);
        Log.Info($"Remote configuration from {source.Description}");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadAnalytics(Runtime runtime, string folder, Uri collector, JsonLinesEventLog services, JsonLinesEventLog attribution)
    {
        var queue = new EventUploadQueue(folder, collector);
        Own(runtime, queue);
        // Nothing leaves the machine until the player has accepted; the local files are kept either way.
        queue.UploadAllowed = SceneChoice.HasConsent(runtime);
        runtime.EndOfFrame += () => queue.UploadAllowed = SceneChoice.HasConsent(runtime);
        runtime.Platform.Analytics = new FanOutChannel(queue, services);
        runtime.Platform.Attribution = new FanOutChannel(queue, attribution);
        Log.Info($"Analytics also sent to {collector.Scheme}://{collector.Authority}");
    }

    /// <summary>Content packs are fetched on a worker; a pack that arrives is used from the next read of its label.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DownloadPacks(Runtime runtime, Uri content)
    {
        var packs = runtime.Platform.Content.Packs;
        if (packs == null) return;
        var client = ServiceHttp.CreateClient(TimeSpan.FromSeconds(20), ContentPackStore.MaximumBytes);
        Own(runtime, client);
        var labels = runtime.Platform.Content.Labels;
        var dispatcher = runtime.Dispatcher;
        _ = Task.Run(async () =>
        {
            IReadOnlyList<string> report;
            try { report = await new ContentPackDownloader(client, packs).DownloadAsync(content, labels).ConfigureAwait(false); }
            catch (Exception e) when (e is not OutOfMemoryException) { report = [$"the download stopped ({e.GetType().Name})"]; }
            dispatcher.Enqueue(() => { foreach (var line in report) Log.Info("ContentStorage: " + line); });
        });
    }

    /// <summary>Files are closed and sender threads stopped when the runtime goes, after its quit callbacks.</summary>
    private static void Own(Runtime runtime, IDisposable d) => runtime.Disposed += d.Dispose;
}
