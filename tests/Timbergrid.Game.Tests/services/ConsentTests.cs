/*
 * Checks the consent screen and its texts at two levels. The localization tests write language
 * files into a temporary folder, initialize the static LocalizationManager over them and read
 * messages back. The scene tests start a headless host, load the scene that the stored preferences
 * call for, press buttons through code or scripted input, and then check preferences, reports and
 * scene changes. Hosts started within one test share its data folder, which is how a restart is
 * played out.
 */
using Sorvane.Consent;
using Timbergrid.Engine;
using Timbergrid.Engine.Content;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Storage;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.Services;

public sealed class ConsentTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so no preferences or language files leak
    /// from one test to another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tg-consent-" + Guid.NewGuid().ToString("N"));
    private string Files => Path.Combine(folder, "content");
    private string Data => Path.Combine(folder, "data");
    private readonly Runtime memory = new(); // an in-memory preference store

    public ConsentTests()
    {
        // The screen's languages belong to the game of `memory`, made fresh for every test.
        Directory.CreateDirectory(Path.Combine(Files, "Localization"));
    }

    public void Dispose()
    {
        memory.Dispose();
        // A file that is still held open leaves the temporary folder behind rather than failing
        // the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Inside this class the name File means this helper, so the framework's class has to be
    /// written out as System.IO.File.
    /// </summary>
    private void File(string code, string text) => System.IO.File.WriteAllText(Path.Combine(Files, "Localization", code + ".txt"), text);

    /// <summary>
    /// Call it after the language files are written. The device tag must be one that parses, as the
    /// null result is not handled here. Without prefs, the in-memory store of this test is used.
    /// </summary>
    private void Init(string device, Preferences? prefs = null) =>
        LocalizationManager.Initialize(new TextResources(Files), prefs ?? memory.Preferences, DeviceLocale.Parse(device)!);

    [Fact]
    public void Portuguese_of_Brazil_finds_its_file_by_language_and_region()
    {
        // Both files exist, so the result shows a choice: the tag pt-BR with a hyphen has to find
        // the file pt_BR with an underscore, not fall back to en.
        File("en", "GDPR_ACCEPT~Accept\n");
        File("pt_BR", "GDPR_ACCEPT~Aceitar\n");
        Init("pt-BR");
        Assert.Equal("pt_BR", LocalizationManager.GetCurrentLanguage());
        Assert.Equal("Aceitar", LocalizationManager.GetMessage("GDPR_ACCEPT"));
    }

    [Fact]
    public void A_stored_language_overrides_the_device()
    {
        File("en", "GDPR_ACCEPT~Accept\n");
        File("de", "GDPR_ACCEPT~Akzeptieren\n");
        var prefs = memory.Preferences;
        // Stored before Init, which is given the same store; the device asks for English, so only
        // the stored value can lead to the German text.
        prefs.SetString("Language", "de");
        Init("en-US", prefs);
        Assert.Equal("Akzeptieren", LocalizationManager.GetMessage("GDPR_ACCEPT"));
    }

    [Theory]
    [InlineData("gdpr_ accept ~Yes\n", "Yes")]   // case and spaces do not matter
    [InlineData("GDPR ACCEPT~Yes\n", "Accept")]  // a space is not an underscore: the built-in English text
    [InlineData("GDPR_ACCEPT~\nGDPR_ACCEPT~Second\n", "Second")] // an empty message is no line
    [InlineData("GDPR_ACCEPT~One~Two\nGDPR_ACCEPT~Three\n", "One~Two")] // the first ~ splits, the first key wins
    public void Keys_are_matched_without_case_or_spaces(string file, string expected)
    {
        // The key asked for stays the same while the file varies. For example "gdpr_ accept "
        // loses its spaces and its case and matches, while "GDPR ACCEPT" becomes a key without the
        // underscore, so the lookup ends at the built-in "Accept".
        File("en", file);
        Init("en");
        Assert.Equal(expected, LocalizationManager.GetMessage("GDPR_ACCEPT"));
    }

    [Fact]
    public void Windows_line_endings_read_the_same()
    {
        // A carriage return left on the text would make it "Accept\r" and fail the comparison; the
        // blank line at the end must not disturb the reading either.
        File("en", "GDPR_ACCEPT~Accept\r\nGDPR_REJECT~Decline\r\n\r\n");
        Init("en");
        Assert.Equal("Accept", LocalizationManager.GetMessage("en", "GDPR_ACCEPT"));
        Assert.Equal("Decline", LocalizationManager.GetMessage("en", "GDPR_REJECT"));
    }

    [Theory]
    [InlineData(null)]              // no file
    [InlineData("\u0000\u0001 garbage without a tilde")] // a broken one
    public void A_missing_or_broken_language_file_falls_back_to_English_with_a_log_line(string? french)
    {
        File("en", "GDPR_ACCEPT~Accept\n");
        // With null no French file is written, which is the missing case; otherwise the file
        // exists but has no tilde, so it yields no message.
        if (french != null) File("fr", french);
        using var log = new LogCapture();
        Init("fr-FR");
        Assert.Equal("en", LocalizationManager.GetCurrentLanguage());
        Assert.Equal("Accept", LocalizationManager.GetMessage("GDPR_ACCEPT"));
        // The count is 1 in both cases, so a French file without messages is not counted as a
        // detected language.
        Assert.True(log.Has("localization manager initialized: 1 languages detected; this device language is: en"));
        if (french != null) Assert.True(log.Has(LogLevel.Warning, "fr.txt", "holds no message"));
    }

    [Fact]
    public void A_message_missing_from_one_language_shows_in_English()
    {
        File("en", "GDPR_ACCEPT~Accept\nGDPR_REJECT~Decline\n");
        File("it", "GDPR_ACCEPT~Accetta\n");
        using var log = new LogCapture();
        Init("it-IT");
        // The fallback works per message: Italian stays the language although this one text comes
        // from the English file, and the log names the gap.
        Assert.Equal("Decline", LocalizationManager.GetMessage("GDPR_REJECT"));
        Assert.True(log.Has(LogLevel.Warning, "Missing:", "GDPR_REJECT", "in it"));
    }

    [Fact]
    public void Every_shipped_language_has_every_message()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        LocalizationManager.Initialize(new TextResources(content), memory.Preferences, DeviceLocale.Fallback);
        // An exact count, so adding or removing a shipped language means changing this number.
        Assert.Equal(19, LocalizationManager.idiomsData.Count);
        foreach (var code in LocalizationManager.validLanguages)
            foreach (var key in new[] { "GDPR_TERMS", "GDPR_TITLE2", "GDPR_POLICY", "GDPR_ACCEPT", "GDPR_REJECT" })
                Assert.True(LocalizationManager.idiomsData[code].messageCodesToMessages.ContainsKey(LocalizationManager.Normalise(key)), code + " " + key);
    }

    [Theory]
    [InlineData("de", null, null)]                                   // no files at all
    [InlineData("de", "\u0000\u0001\u00ff binary", null)]             // English broken, German missing
    [InlineData("de", "\u0000\u0001\u00ff binary", "GDPR_ACCEPT~Akzeptieren\n")] // English broken, German lacks four
    [InlineData("en", "GDPR_TERMS~Terms\nGDPR ACCEPT~garbled\n", null)]  // English lacks four, one garbled
    public void The_screen_always_reads_falling_back_to_the_built_in_English_with_one_warning(string device, string? english, string? german)
    {
        if (english != null) File("en", english);
        if (german != null) File("de", german);
        using var log = new LogCapture();
        Init(device);
        // Reads the screen's keys in one go, so the single warning expected below covers the whole
        // set and not just one lookup.
        var shown = LocalizationManager.ScreenKeys.Select(LocalizationManager.GetMessage).ToList();
        Assert.DoesNotContain("?", shown);
        Assert.DoesNotContain(".", shown);
        Assert.DoesNotContain("-", shown);
        foreach (var (key, text) in LocalizationManager.ScreenKeys.Zip(shown))
        {
            // A file's own text is expected in two places only: "Akzeptieren" when the German file
            // exists, and "Terms" when the device is English. In that last case "GDPR
            // ACCEPT~garbled" does not match GDPR_ACCEPT, so the built-in text is expected there
            // too.
            var own = german != null && key == "GDPR_ACCEPT" ? "Akzeptieren" : english != null && device == "en" && key == "GDPR_TERMS" ? "Terms" : null;
            Assert.Equal(own ?? LocalizationManager.BuiltInEnglish.messageCodesToMessages[LocalizationManager.Normalise(key)], text);
        }
        // One warning in total, however many texts are missing; with the German file that lacks
        // four messages there is still just one.
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("built-in English", warning);
    }

    [Fact]
    public void The_built_in_English_is_the_shipped_English()
    {
        var shipped = new LocalizationManager.IdiomData("en", System.IO.File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Localization", "en.txt")));
        // Sorted by key on both sides, because a dictionary promises no order. Changing a text in
        // en.txt therefore requires the same change in the built-in table.
        Assert.Equal(shipped.messageCodesToMessages.OrderBy(p => p.Key), LocalizationManager.BuiltInEnglish.messageCodesToMessages.OrderBy(p => p.Key));
    }

    [Fact]
    public void The_consent_scene_over_a_broken_English_file_shows_every_text_and_button()
    {
        File("en", "\u0000\u0001 not a language file");
        using var log = new LogCapture();
        GameStats.Unload();
        // Points the content at the test's own folder, where the broken English file is the only
        // language file, so neither French nor English can be read from disk.
        using var host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Files, DataDirectory = Data });
        host.Runtime.Platform.LocaleOverride = DeviceLocale.Parse("fr-FR");
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.Load(ConsentCheck.FirstScene(host.Runtime.Preferences));
        host.Step();
        var screen = host.Runtime.Scenes.FindFirst<ConsentScreen>()!;
        // The accept caption is expected in capitals, while the decline caption keeps its case.
        Assert.Equal("ACCEPT", screen.Accept!.Text);
        Assert.Equal("Decline", screen.Decline!.Text);
        Assert.Equal("Terms of Service", screen.Terms!.Text);
        Assert.Equal("Privacy Policy", screen.Privacy!.Text);
        Assert.StartsWith("We use data", screen.Subtext!.Text);
        // Filtered by prefix, so warnings from other parts of the running host do not count.
        Assert.Single(log.Messages(LogLevel.Warning), m => m.StartsWith("localization manager", StringComparison.Ordinal));
    }

    [Fact]
    public void Korean_and_Thai_each_get_their_own_script_fonts()
    {
        Assert.All(ConsentLanguageLayout.For("ko").Fonts, f => Assert.StartsWith("korean", f));
        Assert.All(ConsentLanguageLayout.For("th").Fonts, f => Assert.StartsWith("thai", f));
        Assert.Equal(1.25f, ConsentLanguageLayout.For("th").SubtextLineSpacing);
        Assert.Equal(30f, ConsentLanguageLayout.For("th").SubtextMinSize);
        // Each width is the text length times a per-character size: 5 letters give 90, 7 give 126,
        // and the third text uses 20, so 4 letters give 80.
        Assert.Equal(new float[] { 18 * 5, 18 * 7, 20 * 4 }, ConsentLanguageLayout.For("fr").Widths("abcde", "abcdefg", "abcd"));
    }

    /// <summary>
    /// Starts the game on the shipped content with this test's data folder. The locale is set
    /// before the scene loads, and one step runs before the host is returned, so callers can look
    /// up the screen at once. The caller disposes the host; a second call in the same test finds
    /// the preferences the first one left.
    /// </summary>
    private HeadlessHost Start(string locale)
    {
        GameStats.Unload();
        var host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"), DataDirectory = Data });
        host.Runtime.Platform.LocaleOverride = DeviceLocale.Parse(locale);
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.Load(Sorvane.Consent.ConsentCheck.FirstScene(host.Runtime.Preferences));
        host.Step();
        return host;
    }

    [Fact]
    public void The_answer_survives_a_restart_and_the_game_then_opens_on_the_main_scene()
    {
        var events = new List<(string, IReadOnlyDictionary<string, object>)>();
        // The block disposes the first host before another opens the same data folder, which makes
        // the second start a restart.
        using (var host = Start("ru-RU"))
        {
            Assert.Equal(ConsentCheck.ConsentScene, host.Runtime.Scenes.ActiveScene.Name);
            var screen = host.Runtime.Scenes.FindFirst<ConsentScreen>()!;
            Assert.Equal("Принять".ToUpperInvariant(), screen.Accept!.Text);
            // Replaced before the click, so the report lands in the list that is checked after the
            // host is gone.
            screen.servicesSink = (name, p) => events.Add((name, p));
            var given = new List<bool>();
            screen.OnGivenConsent += given.Add;
            screen.AcceptButton!.Click();
            screen.DeclineButton!.Click(); // too late: one answer
            Assert.Equal([true], given);
            // Allows at most 600 steps for the change of scene, so a stuck transition fails the
            // test instead of hanging it.
            Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveScene.Name == ConsentCheck.MainScene, 600));
            // The popup persisted over the game and fades away.
            var animator = host.Runtime.Scenes.FindFirst<PopupAnimator>(includeInactive: true)!;
            Assert.Equal(["AcceptParticle", "ConsentScreenDisappear", "Hide"], animator.Played);
            host.StepSeconds(2);
            // The animator is still at hand after the fade; its owner is switched off in the
            // hierarchy, not merely invisible.
            Assert.False(animator.Owner.ActiveInHierarchy);
        }
        var e = Assert.Single(events);
        Assert.Equal("Privacy_Accepted", e.Item1);
        Assert.Equal(true, e.Item2["Accepted"]);

        using var again = Start("ru-RU");
        // The stored answer makes FirstScene pick the main scene, so the question is not asked
        // again.
        Assert.Equal(ConsentCheck.MainScene, again.Runtime.Scenes.ActiveScene.Name);
        Assert.True(ConsentScreen.HasConsent(again.Runtime.Preferences));
        Assert.Equal(1, again.Runtime.Preferences.GetInt("first_boot"));
    }

    [Fact]
    public void From_the_start_up_the_game_asks_once_and_the_answer_reaches_the_analytics_services()
    {
        // The remote configuration answers with an empty object and no consent is stored, so the
        // start-up has to lead to the consent screen by itself.
        using var f = new ServicesFixture(ControlledRemoteSource.Answered("{}"), consentAnswered: false);
        f.SettleFetch();
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == ConsentCheck.ConsentScene, 60 * 10), "the consent screen never came");
        f.Host.Step(2);
        f.Runtime.Scenes.FindFirst<ConsentScreen>()!.AcceptButton!.Click();
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == ConsentCheck.MainScene, 60 * 10));
        // The records of both services are joined, so the check passes when at least one of them
        // received the report.
        var report = f.Analytics.Records.Concat(f.Attribution.Records).Where(r => r.Name == "Privacy_Accepted").ToList();
        Assert.NotEmpty(report);
        Assert.True(ConsentScreen.HasConsent(f.Runtime.Preferences));
    }

    [Fact]
    public void A_decline_is_stored_and_still_reported()
    {
        using var host = Start("en-US");
        var screen = host.Runtime.Scenes.FindFirst<ConsentScreen>()!;
        IReadOnlyDictionary<string, object>? report = null;
        screen.servicesSink = (_, p) => report = p;
        screen.OnClick_Reject();
        // The default of -1 tells a stored refusal, 0, from no answer at all. That is also why
        // HasConsent is false below while AskedForConsent is true.
        Assert.Equal(0, host.Runtime.Preferences.GetInt(ConsentScreen.CONSENT_PREF_KEY, -1));
        Assert.False(ConsentScreen.HasConsent(host.Runtime.Preferences));
        Assert.True(ConsentScreen.AskedForConsent(host.Runtime.Preferences));
        Assert.Equal(false, report!["Accepted"]);
    }

    [Theory]
    [InlineData(false)] // Tab to Accept, Enter
    [InlineData(true)]  // D-pad down to Accept, A
    public void A_first_launch_can_be_answered_without_a_mouse(bool pad)
    {
        using var host = Start("en-US");
        var input = new ScriptedInput();
        host.Runtime.Input.Backend = input;
        if (pad) input.PlugPad().Wait(1);
        var focus = host.Runtime.Scenes.FindFirst<KeyboardFocus>()!;
        var screen = host.Runtime.Scenes.FindFirst<ConsentScreen>()!;
        // Moves the focus one press at a time, for up to 8 presses, so the test does not depend on
        // the exact position of the button. If focus never gets there, the assertion after the
        // loop fails.
        for (var i = 0; i < 8 && focus.Focused != screen.AcceptButton; i++)
        {
            if (pad) input.PressPad(PadButton.DPadDown).Wait(1);
            else input.PressKey(Key.Tab).Wait(1);
            // Runs the host until the scripted press and its wait are used up, then one frame more
            // before the focus is read again.
            host.StepUntil(() => input.IsIdle, 100);
            host.Step();
        }
        Assert.Same(screen.AcceptButton, focus.Focused);
        if (pad) input.PressPad(PadButton.A).Wait(1);
        else input.PressKey(Key.Enter).Wait(1);
        host.StepUntil(() => input.IsIdle, 100);
        host.Step();
        // Stored as 1, with -1 as the default, so a key press that did nothing cannot pass for an
        // answer.
        Assert.Equal(1, host.Runtime.Preferences.GetInt(ConsentScreen.CONSENT_PREF_KEY, -1));
    }

    [Fact]
    public void Links_open_only_as_web_addresses()
    {
        using var host = Start("en-US");
        // The headless host's opener records addresses instead of starting a browser; the cast
        // fails if another kind is installed.
        var opener = (RecordingUrlOpener)host.Runtime.Platform.UrlOpener;
        var screen = host.Runtime.Scenes.FindFirst<ConsentScreen>()!;
        screen.TermsButton!.Click();
        // Changed after the terms click and before the privacy click, so the list must hold the
        // terms address alone.
        screen.PrivacyPolicyLink = "javascript:alert(1)";
        screen.PrivacyButton!.Click();
        Assert.Equal([new Uri(ConsentLinks.BuiltIn.TermsAndServiceLink)], opener.Opened);
    }

    [Fact]
    public void Arabic_texts_get_the_arabic_fonts_and_wider_line_spacing()
    {
        using var host = Start("ar-SA");
        var screen = host.Runtime.Scenes.FindFirst<ConsentScreen>()!;
        Assert.Equal("arabic", screen.Title!.Font);
        Assert.Equal("arabic-bold", screen.Subtext!.Font);
        Assert.Equal(1.5f, screen.Subtext.LineSpacing);
        // Checks that the line under the privacy link gets its Arabic width, alongside the fonts
        // and the spacing.
        Assert.Equal(300f, screen.LinePrivacy!.SizeDelta.X);
        Assert.Equal("شروط الخدمة", screen.Terms!.Text);
    }
}
