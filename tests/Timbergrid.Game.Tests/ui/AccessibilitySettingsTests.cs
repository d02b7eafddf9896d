/*
 * Checks that the accessibility preferences (motion, contrast, scale, volumes, key bindings)
 * survive a restart, tolerate damaged values and change what is played or drawn. Tests that need
 * the running game start a headless host over a temporary data directory and write through
 * AccessibilitySettings into that host's preferences. They then step frames and measure positions,
 * scales or recorded sound requests. The key table and contrast tests work on plain objects
 * without a host. Hosts are disposed inside each test, before Dispose removes the directory.
 */
using System.Numerics;
using Quillon.Themes;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Daily;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Themes;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Tests.UI;

public sealed class AccessibilitySettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share preferences, while
    /// several hosts within one test do.
    /// </summary>
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("timbergrid-access-");

    /// <summary>
    /// A plain delete throws on a directory that is not empty, and preferences.json may be in it by
    /// now.
    /// </summary>
    public void Dispose() => temp.Delete(recursive: true);

    /// <summary>
    /// Each call builds a new host over the same data directory, so a second call within a test
    /// stands for a restart.
    /// </summary>
    private HeadlessHost Host() => new(new RuntimeOptions { DataDirectory = temp.FullName, ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content") });

    [Fact]
    public void A_file_from_before_these_settings_reads_the_defaults_and_every_choice_comes_back_after_a_restart()
    {
        // What an older game left: the consent answer and the record, nothing of these settings.
        File.WriteAllText(Path.Combine(temp.FullName, "preferences.json"),
            """{"version":1,"values":{"ads-consent":{"t":"i","v":1},"game-stats":{"t":"s","v":"{\"isFirstPlay\":false}"}}}""");
        // This host is disposed before the next one starts, so the values checked afterwards must
        // have come through the data directory and not from a live object.
        using (var host = Host())
        {
            var prefs = host.Runtime.Preferences;
            Assert.Equal(1, prefs.GetInt("ads-consent"));
            Assert.False(AccessibilitySettings.ReduceMotion(prefs));
            Assert.False(AccessibilitySettings.HighContrast(prefs));
            Assert.Equal(100, AccessibilitySettings.InterfaceScale(prefs));
            Assert.Equal(1f, AccessibilitySettings.EffectsVolume(prefs));
            Assert.Equal(1f, AccessibilitySettings.VoiceVolume(prefs));
            Assert.Equal(KeyBindings.Default(KeyAction.Place), KeyBindings.Load(prefs).KeysOf(KeyAction.Place));

            AccessibilitySettings.SetReduceMotion(prefs, true);
            AccessibilitySettings.SetHighContrast(prefs, true);
            AccessibilitySettings.SetInterfaceScale(prefs, 175);
            AccessibilitySettings.SetEffectsVolume(prefs, 0.3f);
            AccessibilitySettings.SetVoiceVolume(prefs, 0.6f);
            // Load gives a table to edit, so the order matters: bind, hand the table to the
            // preferences, then save the preferences themselves.
            var keys = KeyBindings.Load(prefs);
            Assert.True(keys.TryBind(KeyAction.Hint, Key.Q, out _));
            keys.Save(prefs);
            Assert.True(prefs.Save());
        }
        using (var host = Host())
        {
            var prefs = host.Runtime.Preferences;
            Assert.Equal(1, prefs.GetInt("ads-consent"));
            Assert.True(AccessibilitySettings.ReduceMotion(prefs));
            Assert.True(AccessibilitySettings.HighContrast(prefs));
            Assert.Equal(175, AccessibilitySettings.InterfaceScale(prefs));
            Assert.Equal(0.3f, AccessibilitySettings.EffectsVolume(prefs));
            Assert.Equal(0.6f, AccessibilitySettings.VoiceVolume(prefs));
            // The whole list is compared: Q has replaced the hint's default key instead of joining
            // it.
            Assert.Equal([Key.Q], KeyBindings.Load(prefs).KeysOf(KeyAction.Hint));
        }
    }

    /// <summary>
    /// The rows cover below, between and above the steps: 40 rises to 100, 160 goes to 150 because
    /// it is 10 away while 175 is 15 away, and 5000 drops to 200.
    /// </summary>
    [Theory]
    [InlineData(40, 100)]
    [InlineData(160, 150)]
    [InlineData(5000, 200)]
    public void A_stored_scale_off_the_steps_reads_as_the_nearest_allowed_one(int stored, int read)
    {
        using var host = Host();
        var prefs = host.Runtime.Preferences;
        // Written straight under the key, because the value must reach the reader without passing
        // through SetInterfaceScale.
        prefs.SetInt(AccessibilitySettings.INTERFACE_SCALE_KEY, stored);
        Assert.Equal(read, AccessibilitySettings.InterfaceScale(prefs));
    }

    [Theory]
    // A garbled entry keeps its action's default and the rest of the player's keys stay.
    [InlineData("hint=Q;slot1=Banana", KeyAction.Hint, "Q", KeyAction.Slot1, "Digit1")]
    [InlineData("nonsense;place=W", KeyAction.Place, "W", KeyAction.Left, "Left")]
    // Two actions on one key: both go back to their defaults.
    [InlineData("hint=Q;left=Q;up=W", KeyAction.Up, "W", KeyAction.Hint, "H")]
    // A reserved key is never read in.
    [InlineData("hint=Tab;down=S", KeyAction.Down, "S", KeyAction.Hint, "H")]
    public void A_damaged_key_table_keeps_what_reads(string stored, KeyAction kept, string keptKey, KeyAction repaired, string defaultKey)
    {
        // Parse must return a usable table whatever the text holds. In "hint=Q;left=Q;up=W" Q is
        // claimed twice, so hint reads H again while up keeps W. The kept action must have exactly
        // its stored key; for the repaired one only the first key is compared, so further defaults
        // may follow it.
        var b = KeyBindings.Parse(stored);
        Assert.Equal(Enum.Parse<Key>(keptKey), Assert.Single(b.KeysOf(kept)));
        Assert.Equal(Enum.Parse<Key>(defaultKey), b.KeysOf(repaired)[0]);
    }

    [Fact]
    public void A_key_another_action_has_is_refused_and_the_table_reads_back_as_written()
    {
        var b = new KeyBindings();
        // The two refusals differ in the out value: Digit2 is held by Slot2, which is named, while
        // Tab is reserved and has no holder, so null comes back.
        Assert.False(b.TryBind(KeyAction.Hint, Key.Digit2, out var taken));
        Assert.Equal(KeyAction.Slot2, taken);
        Assert.False(b.TryBind(KeyAction.Hint, Key.Tab, out taken));
        Assert.Null(taken);
        // A successful bind replaces the action's whole list, and Enter then leads to no action.
        Assert.True(b.TryBind(KeyAction.Place, Key.P, out _));
        Assert.Equal([Key.P], b.KeysOf(KeyAction.Place));
        Assert.Null(b.ActionOf(Key.Enter));
        // The round trip is done on a changed table, so it covers a rebound key as well as
        // defaults.
        Assert.Equal(b.Format(), KeyBindings.Parse(b.Format()).Format());
    }

    /// <summary>
    /// The entries share one clip, so only name and volume tell them apart. The voice entry follows
    /// the voice volume and the other two the effects volume.
    /// </summary>
    private const string SoundsJson = """
        [ {"name":"place-piece","clip":"sounds/button-click.wav","settings":{"volume":0.8,"pitch":1}},
          {"name":"line-explode","clip":"sounds/button-click.wav","settings":{"volume":0.5,"pitch":1.2}},
          {"name":"voice-great","clip":"sounds/button-click.wav","settings":{"volume":1,"pitch":1}} ]
        """;

    [Fact]
    public void Effects_and_praise_follow_their_own_volume_from_the_next_sound_on()
    {
        using var host = Host();
        // SFX.Play is static and takes only a name, so the component and its list have to be in
        // place before the first sound.
        var sfx = new SceneObject("SFX").AddComponent<SFX>();
        sfx.sfxList = SFXList.FromJson(SoundsJson);
        var prefs = host.Runtime.Preferences;
        var requests = host.Runtime.Audio.Recorder!.Requests;
        AccessibilitySettings.SetEffectsVolume(prefs, 0.5f);
        AccessibilitySettings.SetVoiceVolume(prefs, 0.25f);
        SFX.Play("place-piece");
        SFX.Play("line-explode", useDefaultSource: false);
        SFX.Play("voice-great");
        // Each request carries the entry's own volume times its group's: 0.4, 0.25 and 0.25. The
        // second sound skips the default source and is scaled all the same.
        Assert.Equal([0.8f * 0.5f, 0.5f * 0.5f, 0.25f], requests.Select(r => r.Volume));

        // Praise silenced, effects full: applied to the very next sound.
        AccessibilitySettings.SetVoiceVolume(prefs, 0f);
        AccessibilitySettings.SetEffectsVolume(prefs, 1f);
        requests.Clear();
        SFX.Play("voice-great");
        SFX.Play("place-piece");
        // A silenced sound is still requested, at volume 0, so two entries are expected here and
        // not one.
        Assert.Equal([0f, 0.8f], requests.Select(r => r.Volume));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_camera_still_and_the_confetti_falls_straight(bool reduced)
    {
        using var host = Host();
        AccessibilitySettings.SetReduceMotion(host.Runtime.Preferences, reduced);
        var camera = new SceneObject("Camera").AddComponent<Engine.Rendering.Camera>();
        var rest = camera.Transform.LocalPosition;
        var shake = new SceneObject("Haptics").AddComponent<CameraShakeHaptics>();
        shake.Trigger(HapticType.HeavyImpact);
        // The largest distance over ten frames is kept, since a shaking camera may pass through
        // its rest position on any single frame.
        var moved = 0f;
        for (var i = 0; i < 10; i++)
        {
            host.Step();
            moved = MathF.Max(moved, Vector3.Distance(camera.Transform.LocalPosition, rest));
        }
        // One assertion serves both rows: with reduced motion the camera must not move at all, and
        // without it some movement is required.
        Assert.Equal(reduced, moved == 0f);

        var card = SceneObject.CreateRect("Card", UiFixture.Canvas().Transform);
        card.RectTransform.SizeDelta = new Vector2(800, 1000);
        var confetti = card.AddComponent<ConfettiShower>();
        confetti.Play();
        // Read after Play, because the flakes are found as the card's children, and before
        // stepping, so that the starting X values are known.
        var flakes = card.Transform.Children.Select(c => c.Owner.RectTransform).ToArray();
        var startX = flakes.Select(f => f.AnchoredPosition.X).ToArray();
        host.Step(30);
        var drift = flakes.Select((f, i) => MathF.Abs(f.AnchoredPosition.X - startX[i])).Max();
        var turned = flakes.Any(f => f.LocalRotation != Quaternion.Identity);
        // Only sideways drift and rotation count; the downward fall is left out. Without reduced
        // motion either one is enough to pass.
        Assert.Equal(reduced, drift == 0f && !turned);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Reduced_motion_pops_without_the_overshoot_and_the_praise_still_shows_and_goes(bool reduced, bool hideWhenIdle)
    {
        using var host = Host();
        var target = new SceneObject("Score");
        var animator = PopAnimation.Add(target, 1.3f, 0.3f, hideWhenIdle);
        host.Step();
        // Set after the animator was added and had run a frame, so a choice read only once in Add
        // would fail here.
        AccessibilitySettings.SetReduceMotion(host.Runtime.Preferences, reduced);
        host.Step();
        animator.SetTrigger(PopAnimation.Trigger);
        var peak = 0f;
        var shown = false;
        for (var i = 0; i < 90; i++)
        {
            host.Step();
            peak = MathF.Max(peak, target.Transform.LocalScale.X);
            // Needed for the row that hides when idle: its scale ends at 0, so the end value alone
            // could not show that the praise ever appeared.
            shown |= target.Transform.LocalScale.X >= 0.99f;
        }
        Assert.True(shown);
        // The margin of 0.0001 absorbs float rounding; without reduced motion the peak must go
        // beyond it.
        Assert.Equal(reduced, peak <= 1.0001f);
        Assert.Equal(hideWhenIdle ? 0f : 1f, target.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Tone names of text and the plate behind it, parsed when used; "Frame" is resolved in Plate
    /// instead.
    /// </summary>
    private static readonly (string fg, string bg)[] TextPairs =
    [
        ("Cream", "Wood"), ("Honey", "Wood"), ("Cream", "Green"), ("Cream", "Bark"), ("Ink", "Row"),
        ("Bark", "Row"), ("Honey", "MenuCard"), ("Cream", "MenuCard"), ("Honey", "Frame"),
    ];

    private static Color Tone(UiPalette p, string name) => p.Get(Enum.Parse<UiTone>(name));

    // Plates as the screens draw them: a rounded face shows its tint at the texture's face shade.
    private static Color Plate(UiPalette p, string name) => name == "Frame" ? p.Frame : Contrast.OnFace(Tone(p, name));

    /// <summary>
    /// Built from the enum, so a newly added theme is tested without a change here.
    /// </summary>
    public static TheoryData<Theme> Themes()
    {
        var data = new TheoryData<Theme>();
        foreach (var theme in Enum.GetValues<Theme>()) data.Add(theme);
        return data;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void High_contrast_raises_every_text_pair_and_the_landing_shadow_and_outlines_every_block(Theme theme)
    {
        var plain = ThemeCatalog.Build(theme);
        var high = HighContrastLook.Of(plain);
        foreach (var (fg, bg) in TextPairs)
        {
            var before = Contrast.Ratio(Tone(plain.preset2D.palette, fg), Plate(plain.preset2D.palette, bg));
            var after = Contrast.Ratio(Tone(high.preset2D.palette, fg), Plate(high.preset2D.palette, bg));
            // Two separate demands: the ratio must rise above the plain look's, and it must also
            // reach the text threshold.
            Assert.True(after > before, $"{theme}: {fg} on {bg} {before:0.00} → {after:0.00}");
            Assert.True(after >= Contrast.Text, $"{theme}: {fg} on {bg} is {after:0.00}:1 in high contrast");
        }
        // The shadow colour is laid over the floor before measuring. Both looks use the plain
        // floor, so only the shadow can change the ratio.
        var floor = ThemeCatalog.EmptyCellTone(WoodGrainTexture.Average(plain.preset3D.board.Floor.Texture!));
        var shadowBefore = Contrast.Ratio(Contrast.Over(plain.preset3D.landingShadow!.Color, floor), floor);
        var shadowAfter = Contrast.Ratio(Contrast.Over(high.preset3D.landingShadow!.Color, floor), floor);
        Assert.True(shadowAfter > shadowBefore, $"{theme}: landing shadow {shadowBefore:0.00} → {shadowAfter:0.00}");

        foreach (var block in high.preset3D.BlockPalette)
        {
            var t = block.Texture!;
            // Blocks are paired by name: the high contrast name begins with the plain one, and
            // First throws if no plain block matches.
            var plainBlock = plain.preset3D.BlockPalette.First(b => block.Name.StartsWith(b.Name, StringComparison.Ordinal));
            var timber = WoodGrainTexture.Average(plainBlock.Texture!) * plainBlock.Color;
            var outline = HighContrastLook.OutlineFor(timber);
            Assert.True(Contrast.Ratio(outline, timber) >= Contrast.Large, $"{theme}: {block.Name}'s outline against its timber is {Contrast.Ratio(outline, timber):0.00}:1");
            // The edge band is the outline colour all round; the middle keeps the grain.
            foreach (var (x, y) in new[] { (0, 0), (t.Width - 1, t.Height / 2), (t.Width / 2, t.Height - 1), (1, t.Height / 3) })
            {
                // Four bytes per pixel, row by row: in a texture 64 wide, (1, 21) starts at byte
                // 5380. Only the first byte, red, is compared, and the cast cuts off the fraction,
                // so 127.5 becomes 127.
                var o = (y * t.Width + x) * 4;
                Assert.Equal((byte)(outline.R * 255), t.Pixels![o]);
            }
            var mid = (t.Height / 2 * t.Width + t.Width / 2) * 4;
            // The same offset is used in both textures, which therefore must have equal
            // dimensions.
            Assert.Equal(plainBlock.Texture!.Pixels![mid], t.Pixels![mid]);
        }
        // A second call for the same plain theme must hand back the same instance, not an equal
        // copy.
        Assert.Same(high, HighContrastLook.Of(plain));
    }
}
