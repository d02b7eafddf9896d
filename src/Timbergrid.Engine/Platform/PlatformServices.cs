using System.Globalization;
using Timbergrid.Engine.Content;
using Timbergrid.Engine.Core;

namespace Timbergrid.Engine.Platform;

/// <summary>
/// The seams between the game and the machine it runs on. Each has a default that works headless
/// and touches nothing outside the process and the data folder; the desktop swaps in the real ones.
/// </summary>
public sealed class PlatformServices
{
    private readonly Runtime runtime;
    private IClipboard clipboard = new MemoryClipboard();
    private IUrlOpener urlOpener = new RecordingUrlOpener();
    private IHaptics haptics = new RecordingHaptics();
    private ILocalNotifications notifications;
    private IRemoteConfigSource remoteConfig;
    private IAnalyticsChannel analytics = new RecordingAnalyticsChannel();
    private IAnalyticsChannel attribution = new RecordingAnalyticsChannel();

    internal PlatformServices(Runtime runtime)
    {
        this.runtime = runtime;
        Text = new TextResources(runtime.ContentDirectory);
        Content = new ContentStorage(Text, runtime.Dispatcher);
        if (runtime.DataDirectory != null) Content.Packs = new ContentPackStore(Path.Combine(runtime.DataDirectory, "content-packs"));
        notifications = new StoredLocalNotifications(
            runtime.DataDirectory == null ? null : Path.Combine(runtime.DataDirectory, StoredLocalNotifications.FileName));
        remoteConfig = new FileRemoteConfigSource(
            runtime.ContentDirectory == null ? null : Path.Combine(runtime.ContentDirectory, FileRemoteConfigSource.FileName),
            runtime.DataDirectory == null ? null : Path.Combine(runtime.DataDirectory, FileRemoteConfigSource.FileName));
    }

    /// <summary>Where tuning values come from: the shipped and data-folder documents, or a server when configured.</summary>
    public IRemoteConfigSource RemoteConfig
    {
        get => remoteConfig;
        set => remoteConfig = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The analytics events of the online services; headless runs keep them in memory.</summary>
    public IAnalyticsChannel Analytics
    {
        get => analytics;
        set => analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The attribution events; headless runs keep them in memory.</summary>
    public IAnalyticsChannel Attribution
    {
        get => attribution;
        set => attribution = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The ad network in use; null lets the game use its own house ads.</summary>
    public IAdNetwork? AdNetwork { get; set; }

    /// <summary>Files of the content folder by relative path.</summary>
    public TextResources Text { get; }

    /// <summary>Content by label, read on a worker and delivered on the main thread.</summary>
    public ContentStorage Content { get; }

    public IClipboard Clipboard
    {
        get => clipboard;
        set => clipboard = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Set to pin the locale (tests, a "--locale" flag); null follows the machine.</summary>
    public DeviceLocale? LocaleOverride { get; set; }

    /// <summary>The player's language and region.</summary>
    public DeviceLocale Locale => LocaleOverride ?? DeviceLocale.FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>The part of the screen free of notches and bars, in screen pixels (top-left origin).</summary>
    public Rect SafeArea => runtime.Screen.SafeArea;

    /// <summary>Shows web pages; headless runs record the request instead of launching a browser.</summary>
    public IUrlOpener UrlOpener
    {
        get => urlOpener;
        set => urlOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IHaptics Haptics
    {
        get => haptics;
        set => haptics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ILocalNotifications Notifications
    {
        get => notifications;
        set => notifications = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Opens an absolute http or https address; anything else is refused with a log line. True when
    /// the opener took it.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!OpenableUrl.TryParse(url, out var address, out var reason))
        {
            Log.Warning($"Platform: refused to open \"{PrintableText.Of(url)}\": {reason}.");
            return false;
        }
        // The host only: query strings can carry tokens.
        Log.Info($"Platform: opening a page on {address.Host}");
        return urlOpener.Open(address);
    }
}
