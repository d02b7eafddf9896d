/*
 * Checks that the settings panel, the saved player record and the engine's own state stay in step.
 * A test builds a UiFixture, then a SoundRecorder, then the panel, and changes switches by tap or
 * by value. The recorder needs that order because it takes its store from the running runtime.
 * GameStats caches the record statically, so a test that wants to see stored values must unload it
 * first.
 */
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

public class SettingsPanelTests
{
    /// <summary>
    /// ScreenRect is already in screen pixels, so the result goes straight to Tap without the
    /// conversion canvas points need.
    /// </summary>
    private static Vector2 CenterOf(Component c) => c.Owner.RectTransform.ScreenRect.Center;

    private static SettingsToggle Switch(SettingsPanel panel, SettingsToggle.Setting setting) =>
        Array.Find(panel.toggles, t => t.setting == setting)!;

    [Fact]
    public void APlayerChangeClicksTicksAndSavesAndReopeningRestoresTheSwitchesSilently()
    {
        using var fx = new UiFixture();
        using var rec = new SoundRecorder();
        var canvas = UiFixture.Canvas();
        var panel = SettingsPanel.Build(canvas.Transform);
        panel.Open();
        fx.Host.Step(30);
        // Opening sets the switches from the record, and that must not sound like a player's
        // change.
        Assert.Empty(rec.Sounds);

        var voices = Switch(panel, SettingsToggle.Setting.Voices);
        Assert.True(voices.toggle!.IsOn);
        fx.Input.Tap(CenterOf(voices)).Wait(2);
        fx.Play();

        // The same sound is played although this tap turns the switch off.
        Assert.Equal(["toggle-on"], rec.Sounds);
        Assert.Equal([HapticType.Selection], rec.Haptic.Played);
        Assert.False(voices.toggle.IsOn);
        Assert.False(GameStats.Instance.voiceSFXEnabled);
        Assert.Contains("\"voiceSFXEnabled\":false", rec.Store.GetString(GameStats.PREFS_GAME_STATS));

        // Close with the back key, read the record back from the store, open again.
        fx.Input.PressKey(Engine.Input.Key.Escape).Wait(30);
        fx.Play();
        Assert.False(panel.Owner.ActiveSelf);
        // Dropping the cached record forces the reopened panel to read what was really stored.
        GameStats.Unload();
        // The tap's sound and haptic are cleared so that the checks below see only what reopening
        // causes.
        rec.Clear();
        panel.Open();
        fx.Host.Step(30);

        Assert.Empty(rec.Sounds);
        Assert.Empty(rec.Haptic.Played);
        Assert.False(voices.toggle.IsOn);
        Assert.True(Switch(panel, SettingsToggle.Setting.Sounds).toggle!.IsOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SmoothEdgesShowsWhatTheWindowDrawsUntilThePlayerChoosesAndTheChoiceIsKeptForTheNextLaunch(bool windowSmooth)
    {
        using var fx = new UiFixture();
        using var rec = new SoundRecorder();
        // The window's state is set before the panel is built, since with no stored choice the
        // switch has to show it.
        fx.Host.Runtime.Rendering.SmoothEdges = windowSmooth;
        var panel = SettingsPanel.Build(UiFixture.Canvas().Transform);
        panel.Open();
        fx.Host.Step(30);
        var smooth = Switch(panel, SettingsToggle.Setting.SmoothEdges);
        Assert.Equal(windowSmooth, smooth.toggle!.IsOn);
        // Merely showing the window's state must not store it as the player's choice.
        Assert.False(fx.Host.Runtime.Preferences.HasKey(SmoothEdgesSetting.KEY));

        fx.Input.Tap(CenterOf(smooth)).Wait(2);
        fx.Play();
        // The fallback of -1 tells a missing key from a stored 0. A window that starts smooth is
        // tapped off and stores 0; the other case stores 1.
        Assert.Equal(windowSmooth ? 0 : 1, fx.Host.Runtime.Preferences.GetInt(SmoothEdgesSetting.KEY, -1));
        Assert.Equal(windowSmooth, fx.Host.Runtime.Rendering.SmoothEdges); // the window keeps its samples until then
        Assert.Equal(["toggle-on"], rec.Sounds);

        // Reopened, the switch shows the stored choice, not the window's.
        fx.Input.PressKey(Engine.Input.Key.Escape).Wait(30);
        fx.Play();
        panel.Open();
        fx.Host.Step(30);
        Assert.Equal(!windowSmooth, smooth.toggle.IsOn);
    }

    [Theory]
    [InlineData(SettingsToggle.Setting.Sounds)]
    [InlineData(SettingsToggle.Setting.Haptic)]
    [InlineData(SettingsToggle.Setting.Notifications)]
    [InlineData(SettingsToggle.Setting.Voices)]
    public void EachSwitchLoadsItsOwnFieldFromTheRecord(SettingsToggle.Setting setting)
    {
        using var fx = new UiFixture();
        using var rec = new SoundRecorder();
        var stats = GameStats.Instance;
        // Only the field under test is false. If two switches read each other's fields, the wrong
        // one would show as off.
        stats.sfxOn = setting != SettingsToggle.Setting.Sounds;
        stats.hapticsOn = setting != SettingsToggle.Setting.Haptic;
        stats.notificationsOn = setting != SettingsToggle.Setting.Notifications;
        stats.voiceSFXEnabled = setting != SettingsToggle.Setting.Voices;
        // The loop below expects each switch but the tested one to be on, and that includes this
        // one.
        fx.Runtime.Rendering.SmoothEdges = true; // not in the record: the window's own state

        var panel = SettingsPanel.Build(UiFixture.Canvas().Transform);
        panel.Open();
        fx.Host.Step(2);

        foreach (var t in panel.toggles) Assert.Equal(t.setting != setting, t.toggle!.IsOn);
        // The loaded record also reaches the audio: the master volume is 0 when Sounds is off and
        // 1 in the other three cases.
        Assert.Equal(setting == SettingsToggle.Setting.Sounds ? 0f : 1f, fx.Runtime.Audio.MasterVolume);
        Assert.Empty(rec.Sounds);
    }

    [Fact]
    public void SoundsOffSilencesTheGlobalVolumeAndNotificationsOffCancelsReminders()
    {
        using var fx = new UiFixture();
        using var rec = new SoundRecorder();
        var cancels = 0;
        void OnOff() => cancels++;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // stay attached for later tests.
        GameStats.OnNotificationsDisabled += OnOff;
        try
        {
            var panel = SettingsPanel.Build(UiFixture.Canvas().Transform);
            panel.Open();
            fx.Host.Step(20);
            // Setting the value directly, without a tap, must be enough to trigger the effects.
            Switch(panel, SettingsToggle.Setting.Sounds).toggle!.IsOn = false;
            Switch(panel, SettingsToggle.Setting.Notifications).toggle!.IsOn = false;
        }
        finally { GameStats.OnNotificationsDisabled -= OnOff; }
        Assert.Equal(0f, fx.Runtime.Audio.MasterVolume);
        Assert.False(GameStats.Instance.sfxOn);
        // Switching Sounds off adds nothing to this count; only the Notifications switch raises
        // the event.
        Assert.Equal(1, cancels);
    }

    [Fact]
    public void SwitchesSurviveARestartThroughThePreferenceFile()
    {
        // A unique folder keeps runs from reading each other's preferences.
        var folder = Path.Combine(Path.GetTempPath(), "timbergrid-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Leaving this block disposes the recorder, which unloads the record, and then the
            // host. The second block can therefore learn the haptic setting only from the file in
            // the shared folder.
            using (var fx = new UiFixture(dataDirectory: folder))
            using (var rec = new SoundRecorder())
            {
                var panel = SettingsPanel.Build(UiFixture.Canvas().Transform);
                panel.Open();
                fx.Host.Step(20);
                fx.Input.Tap(CenterOf(Switch(panel, SettingsToggle.Setting.Haptic))).Wait(2);
                fx.Play();
                Assert.Equal(["toggle-on"], rec.Sounds);
            }
            Assert.Contains("hapticsOn", File.ReadAllText(Path.Combine(folder, "preferences.json")));

            using (var fx = new UiFixture(dataDirectory: folder))
            using (var rec = new SoundRecorder())
            {
                var panel = SettingsPanel.Build(UiFixture.Canvas().Transform);
                panel.Open();
                fx.Host.Step(20);
                Assert.False(Switch(panel, SettingsToggle.Setting.Haptic).toggle!.IsOn);
                // A switch that was not touched must come back on, so the haptic result is not
                // just a record that reads as all off.
                Assert.True(Switch(panel, SettingsToggle.Setting.Voices).toggle!.IsOn);
                Assert.Empty(rec.Sounds);
            }
        }
        finally
        {
            // The folder may be missing if the test failed before anything was written.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
