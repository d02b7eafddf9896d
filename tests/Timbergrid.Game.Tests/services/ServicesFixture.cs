using Timbergrid.Engine;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Services;

namespace Timbergrid.Game.Tests.Services;

/// <summary>A headless game started from the start-up scene, with its remote source and ad behaviour chosen by the test.</summary>
public sealed class ServicesFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public RecordingAnalyticsChannel Analytics { get; } = new();
    public RecordingAnalyticsChannel Attribution { get; } = new();

    /// <param name="consentAnswered">Whether the player answered the consent screen on an earlier launch (else the start-up leads to it).</param>
    public ServicesFixture(IRemoteConfigSource? remote = null, HouseAdSettings? ads = null, Action<Runtime>? before = null, string? dataDirectory = null,
        bool consentAnswered = true)
    {
        Host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"), DataDirectory = dataDirectory });
        GameStats.Unload();
        GameManager.instance = null;
        Runtime.Platform.Analytics = Analytics;
        Runtime.Platform.Attribution = Attribution;
        if (remote != null) Runtime.Platform.RemoteConfig = remote;
        GameContext.Of(Runtime, new GameOptions { HouseAds = ads ?? new HouseAdSettings() });
        GameScenes.Register(Runtime);
        if (consentAnswered && !Runtime.Preferences.HasKey(SceneChoice.CONSENT_PREF_KEY)) Runtime.Preferences.SetInt(SceneChoice.CONSENT_PREF_KEY, 1);
        before?.Invoke(Runtime);
        Runtime.Scenes.Load(GameScenes.Startup);
    }

    public AnalyticsManager Manager => AnalyticsManager.instance!;
    public AdsManagerScript Ads => AdsManagerScript.instance!;
    public HouseAdNetwork House => Ads.HouseAds!;
    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;

    public IEnumerable<string> Names(RecordingAnalyticsChannel c) => c.Records.Select(r => r.Name);

    /// <summary>Lets the first frames run and waits for the fetch's worker, so its result is queued for the next frame.</summary>
    public void SettleFetch()
    {
        Host.Step(2);
        Assert.True(Manager.FetchTask!.Wait(TimeSpan.FromSeconds(10)), "the fetch never ended");
        Host.Step();
    }

    /// <summary>Steps until the main scene is up (the intro takes its 5 s).</summary>
    public void ToMainScene()
    {
        if (AnalyticsManager.instance?.FetchTask == null) Host.Step(2);
        AnalyticsManager.instance?.FetchTask?.Wait(TimeSpan.FromSeconds(10));
        Assert.True(Host.StepUntil(() => ActiveScene == GameScenes.Main && GameManager.instance != null, 60 * 30), "the main scene never came");
        Host.Step(2);
    }

    public void Dispose()
    {
        GameManager.instance = null;
        Host.Dispose();
        GameStats.Unload();
    }
}
