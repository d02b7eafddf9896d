/*
 * Covers the sound list, the choice of playback path, the saved settings record and the camera
 * shake that stands in for haptics. Sound lists are parsed from JSON, and SFX.Output captures what
 * would be played. GameStats, SFX.Output and the notification event are static, so tests unload
 * the record after creating their host and undo their hooks in finally blocks. MaxShake runs a
 * whole shake in its own host, so that strengths can be compared.
 */
using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

public class SoundAndSettingsTests
{
    /// <summary>
    /// The four items cover a plain sound, one with its own pitch, one without a clip, and a
    /// repeated name.
    /// </summary>
    private const string Json = """
        [ {"name":"button-click","clip":"sounds/button-click.wav","settings":{"volume":0.5,"pitch":1,"loop":false,"playOnAwake":false}},
          {"name":"scroll-snap","clip":"sounds/scroll-snap.wav","settings":{"volume":1,"pitch":1.2,"loop":false,"playOnAwake":false}},
          {"name":"silent","clip":null},
          {"name":"button-click","clip":"sounds/other.wav"} ]
        """;

    [Fact]
    public void TheShippedListHasEveryNamedSoundWithAClip()
    {
        var list = SFXList.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        foreach (var name in new[] { SoundConstant.ButtonClick, SoundConstant.PLACE_PIECE, SoundConstant.LINE_EXPLODE, SoundConstant.COMBO_EXPLODE, "pick-piece", "toggle-on", "new-record", "scroll-snap", "clear-board" })
        {
            var item = list.Get(name);
            Assert.False(string.IsNullOrEmpty(item.clip), name);
            // Clip paths are relative to the content folder; a path in the list is not enough, the
            // file must have been shipped too.
            Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", item.clip!)), name);
        }
    }

    [Fact]
    public void GetTakesTheFirstExactMatchAndAMissingNameIsTheEmptyItem()
    {
        var list = SFXList.FromJson(Json);
        Assert.Equal("sounds/button-click.wav", list.Get("button-click").clip);
        // Names are case-sensitive, and a miss returns the shared empty item instead of null.
        Assert.Same(SFXListItem.Empty, list.Get("Button-Click"));
        // Text that cannot be parsed gives an empty list and no exception.
        Assert.Empty(SFXList.FromJson("{ not json").sfxList);
    }

    /// <summary>
    /// The bad items are, in turn, a volume of the wrong type, a value that is not an object, a
    /// missing name and a name that is not a string.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"bad\",\"clip\":\"sounds/x.wav\",\"settings\":{\"volume\":\"loud\"}}")]
    [InlineData("42")]
    [InlineData("{\"clip\":\"sounds/x.wav\"}")]
    [InlineData("{\"name\":[1],\"clip\":\"sounds/x.wav\"}")]
    public void OneBadItemIsSkippedAndEveryOtherSoundIsKept(string bad)
    {
        using var log = new LogCapture();
        // Cutting off the outer brackets lets the bad item be appended as the fifth, which is
        // index 4 in the warning.
        var list = SFXList.FromJson("[" + Json.Trim()[1..^1] + "," + bad + "]");
        // Both button-click items stay in the list; it is Get that settles on the first.
        Assert.Equal(["button-click", "scroll-snap", "silent", "button-click"], list.sfxList.Select(i => i.name));
        Assert.True(log.Has(LogLevel.Warning, "SFX: skipped sound-list item 4"));
    }

    [Fact]
    public void OneShotForPlainItemsOwnSourceForPitchedOrAskedAndNothingWithoutAClip()
    {
        using var host = new HeadlessHost();
        var plays = new List<(string name, bool oneShot, float pitch)>();
        SFX.Output = (item, oneShot, pitch) => plays.Add((item.name, oneShot, pitch));
        try
        {
            var sfx = new SceneObject("sfx").AddComponent<SFX>();
            sfx.sfxList = SFXList.FromJson(Json);
            SFX.Play("button-click");
            SFX.Play("button-click", pitch: 2f);           // the one-shot path ignores the pitch
            SFX.Play("button-click", useDefaultSource: false, pitch: 2f);
            SFX.Play("scroll-snap");
            SFX.Play("silent");
            SFX.Play("unknown");
            // The scroll-snap item gets its own source unasked because its pitch is 1.2, not 1.
            // The item without a clip and the unknown name leave no entry.
            Assert.Equal([("button-click", true, 1f), ("button-click", true, 1f), ("button-click", false, 2f), ("scroll-snap", false, 1.2f)], plays);
        }
        finally { SFX.Output = null; }
    }

    [Fact]
    public void SettingsPersistAsTheGameStatsDocumentInDeclarationOrder()
    {
        using var host = new HeadlessHost();
        var store = host.Runtime.Preferences;
        // Unloading after the host exists makes the next use of Instance read from this host's
        // store.
        GameStats.Unload();
        GameStats.Instance.hapticsOn = false;
        GameStats.Instance.voiceSFXEnabled = false;
        GameStats.Save();
        // The search text spans four neighbouring fields, so it checks their order as well as
        // their values.
        Assert.Contains("\"sfxOn\":true,\"hapticsOn\":false,\"notificationsOn\":true,\"voiceSFXEnabled\":false", store.GetString("game-stats"));
        GameStats.Unload();
        Assert.False(GameStats.Instance.hapticsOn);
        Assert.True(GameStats.Instance.sfxOn);

        store.SetString("game-stats", "{ garbled");
        GameStats.Unload();
        // A record that cannot be parsed falls back to the defaults, so the earlier false for
        // haptics is gone.
        Assert.True(GameStats.Instance.hapticsOn);
    }

    [Fact]
    public void NotificationsOffAsksForPendingRemindersToBeCancelled()
    {
        using var host = new HeadlessHost();
        GameStats.Unload();
        var cancels = 0;
        void OnOff() => cancels++;
        GameStats.OnNotificationsDisabled += OnOff;
        try
        {
            // Switching on must not raise the event, so the count of 1 comes from the second call
            // alone.
            GameStats.ToggleNotification(true);
            GameStats.ToggleNotification(false);
        }
        finally { GameStats.OnNotificationsDisabled -= OnOff; }
        Assert.Equal(1, cancels);
        Assert.False(GameStats.Instance.notificationsOn);
    }

    [Theory]
    [InlineData(HapticType.Selection, HapticType.LightImpact)]
    [InlineData(HapticType.LightImpact, HapticType.MediumImpact)]
    [InlineData(HapticType.MediumImpact, HapticType.HeavyImpact)]
    public void TheCameraShakeGrowsWithTheHapticAndReturnsTheCameraToRest(HapticType weaker, HapticType stronger)
    {
        Assert.True(MaxShake(weaker) < MaxShake(stronger));
    }

    [Fact]
    public void HapticsOffShakesNothing()
    {
        using var host = new HeadlessHost();
        GameStats.Unload();
        GameStats.Instance.hapticsOn = false;
        var cam = new SceneObject("camera").AddComponent<Camera>();
        var shaker = new SceneObject("haptics").AddComponent<CameraShakeHaptics>();
        Haptics.Vibrate(HapticType.HeavyImpact);
        // No frame has been stepped, so this checks that the request itself starts no shake.
        Assert.False(shaker.IsShaking);
        Assert.Equal(Vector3.Zero, cam.Transform.LocalPosition);
    }

    private static float MaxShake(HapticType type)
    {
        // Steps of 5 ms sample the shake finely enough to compare peaks, and 200 of them cover one
        // second.
        using var host = new HeadlessHost(frameTime: 0.005);
        // A fresh record has haptics on; with them off nothing would shake and the peak would be
        // 0.
        GameStats.Unload();
        var cam = new SceneObject("camera").AddComponent<Camera>();
        var shaker = new SceneObject("haptics").AddComponent<CameraShakeHaptics>();
        Haptics.Vibrate(type);
        var max = 0f;
        for (var i = 0; i < 200; i++)
        {
            host.Step();
            // The camera rests at the origin, so the length of its position is its displacement.
            max = MathF.Max(max, cam.Transform.LocalPosition.Length());
        }
        // The shake must have ended within that second and left the camera exactly at rest, with
        // no remaining offset.
        Assert.False(shaker.IsShaking);
        Assert.Equal(Vector3.Zero, cam.Transform.LocalPosition);
        return max;
    }
}
