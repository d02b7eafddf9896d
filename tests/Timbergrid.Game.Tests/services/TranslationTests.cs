/*
 * Checks how a device locale selects a language, how ids become texts on labels, and whether the
 * shipped translations are complete. The choice itself is tested on bare tables; lookups go
 * through the nested Game, which starts a TranslationManager in a headless host so that the static
 * GetText can answer. Tests of real scenes set the locale override before loading, then read the
 * labels the scene produced. Two tests write a table into a TempContent folder and step the host
 * until the background load shows a result.
 */
using System.Text.RegularExpressions;
using Sorvane.Consent;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Hosting;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Services;

namespace Timbergrid.Game.Tests.Services;

public sealed class TranslationTests
{
    /// <summary>
    /// Ids of the short time units from which count-down texts are assembled; the scan of the main
    /// scene turns them into a pattern.
    /// </summary>
    private static readonly string[] ShortUnits = ["short-days", "short-hours", "short-minutes", "short-seconds"];

    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Builds a small table in which each text carries its language id, so "offline fr" tells which
    /// language answered. It has no "play" id, which lets the download test see when another table
    /// takes over.
    /// </summary>
    private static TranslationScriptableFile Table(params string[] ids)
    {
        var file = new TranslationScriptableFile();
        foreach (var id in ids)
        {
            var language = new Language { id = id };
            language.items.Add(new KeyValueString("no-internet", "offline " + id));
            language.items.Add(new KeyValueString("get", "Get " + id));
            file.languages.Add(language);
        }
        return file;
    }

    [Theory]
    [InlineData("pt_BR", new[] { "en", "pt-br", "pt-pt" }, "pt-br")] // exact, after "_" becomes "-"
    [InlineData("pt_BR", new[] { "en", "pt-pt" }, "pt-pt")]          // the base code "pt" starts pt-pt
    [InlineData("PT-br", new[] { "en", "pt-br" }, "pt-br")]          // letter case does not matter
    [InlineData("fr-CA", new[] { "en", "fr", "de" }, "fr")]          // regional fallback
    [InlineData("sw-KE", new[] { "en", "fr" }, "en")]                // unsupported: the first language
    [InlineData("", new[] { "de", "en" }, "de")]
    public void The_language_is_chosen_from_the_device_identifier(string device, string[] ids, string expected)
    {
        // ChooseLanguage returns an index into the table's languages, so the order of the ids
        // matters: index 0 is the fallback.
        var table = Table(ids);
        Assert.Equal(expected, table.languages[TranslationManager.ChooseLanguage(table, device)].id);
    }

    /// <summary>
    /// Here the built-in table is used: "zh-CN" is served by plain "zh", and "nb-NO", which has no
    /// match, by the first language, English.
    /// </summary>
    [Theory]
    [InlineData("ar-EG", "ar")]
    [InlineData("pt-PT", "pt-pt")]
    [InlineData("zh-CN", "zh")]
    [InlineData("hi-IN", "hi")]
    [InlineData("nb-NO", "en")]
    public void The_shipped_table_serves_every_consent_language(string device, string expected)
    {
        var table = TranslationScriptableFile.BuiltIn;
        Assert.Equal(expected, table.languages[TranslationManager.ChooseLanguage(table, device)].id);
    }

    /// <summary>
    /// A running translation manager in a host of its own; disposing it ends the host.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public HeadlessHost Host { get; }
        public TranslationManager Manager { get; }

        public Game(TranslationScriptableFile table, string locale, string? content = null)
        {
            Host = new HeadlessHost(new RuntimeOptions { ContentDirectory = content });
            Host.Runtime.Platform.LocaleOverride = DeviceLocale.Parse(locale);
            var obj = new SceneObject("Translation Manager");
            // The object stays inactive while it is configured, so the manager starts at
            // SetActive(true) below with its table, flag and locale already set.
            obj.SetActive(false);
            Manager = obj.AddComponent<TranslationManager>();
            Manager.translationFile = table;
            // A table file is loaded only for tests that pass a content folder; the others keep
            // the table they were given.
            Manager.loadDownloadable = content != null;
            obj.SetActive(true);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Ids_match_regardless_of_letter_case_and_a_label_shows_prefix_text_and_suffix()
    {
        using var game = new Game(Table("en", "fr"), "fr-FR");
        Assert.True(TranslationManager.GetText("No-Internet", out var text, out _));
        Assert.Equal("offline fr", text);
        // The last argument names a language and overrides the French of the device; its letter
        // case is ignored too.
        Assert.Equal("offline en", TranslationManager.GetText("NO-INTERNET", out _, "EN"));

        var label = SceneObject.CreateRect("Label").AddComponent<Label>();
        var t = label.Owner.AddComponent<Timbergrid.Game.UI.Kit.TextTranslation>();
        // The empty prefix, "Get fr" and the suffix " x3" are joined into the label's text.
        t.SetTranslationID("get", "", " x" + 3);
        Assert.Equal("Get fr x3", label.Text);
    }

    [Fact]
    public void A_missing_id_gives_the_empty_text_and_the_label_keeps_its_own()
    {
        using var game = new Game(Table("en"), "en");
        using var log = new LogCapture();
        // A miss is reported by the return value and a warning, not by an exception.
        Assert.False(TranslationManager.GetText("not-there", out var text, out var font));
        Assert.Equal("", text);
        Assert.Null(font);
        Assert.True(log.Has(LogLevel.Warning, "text \"not-there\" not found"));

        var label = SceneObject.CreateRect("Label").AddComponent<Label>();
        // Set beforehand so that a kept text can be told from an empty one written by the failed
        // lookup.
        label.Text = "before";
        label.Owner.AddComponent<Timbergrid.Game.UI.Kit.TextTranslation>().SetTranslationID("not-there");
        Assert.Equal("before", label.Text);
        Assert.True(log.Has(LogLevel.Warning, "Failed to get text"));
    }

    [Fact]
    public void A_language_with_a_font_puts_it_on_the_label()
    {
        using var game = new Game(TranslationScriptableFile.BuiltIn, "th-TH");
        var label = SceneObject.CreateRect("Label").AddComponent<Label>();
        label.Owner.AddComponent<Timbergrid.Game.UI.Kit.TextTranslation>().SetTranslationID("play");
        Assert.Equal("เล่น", label.Text);
        Assert.Equal("thai-bold", label.Font);
    }

    [Fact]
    public void The_downloaded_table_replaces_the_built_in_one_and_keeps_the_language()
    {
        // Declared before the game, and therefore disposed after it: the host is gone before its
        // folder is deleted.
        using var folder = new TempContent();
        // labels.json maps the label "Localization" to the file that holds the table.
        File.WriteAllText(Path.Combine(folder.Path, "labels.json"), """{"version":1,"labels":{"Localization":"t.json"}}""");
        File.WriteAllText(Path.Combine(folder.Path, "t.json"),
            """{"languages":[{"id":"en","items":{"play":"Play!"}},{"id":"de","items":{"play":"Los!"}}]}""");
        using var game = new Game(Table("en", "de"), "de-AT", folder.Path);
        // "play" is missing from the starting table, so the empty text shows that it is still in
        // use; the wait below ends once the loaded one answers.
        Assert.Equal("", TranslationManager.GetText("play"));
        // The table is read on a worker; give it real time.
        Assert.True(game.Host.StepUntil(() => { Thread.Sleep(5); return TranslationManager.GetText("play", out _, out _); }, 12000));
        Assert.Equal("Los!", TranslationManager.GetText("play"));
    }

    [Fact]
    public void A_broken_shipped_table_leaves_the_built_in_one_and_the_warning_names_it_as_shipped()
    {
        using var folder = new TempContent();
        File.WriteAllText(Path.Combine(folder.Path, "labels.json"), """{"version":1,"labels":{"Localization":"t.json"}}""");
        File.WriteAllText(Path.Combine(folder.Path, "t.json"), "{ not json");
        // Opened before the game so that a warning raised early in the load is captured as well.
        using var log = new LogCapture();
        using var game = new Game(Table("en"), "en", folder.Path);
        // The table is read on a worker; a loaded machine can take seconds to run it.
        game.Host.StepUntil(() => { Thread.Sleep(5); return log.Has("translation table"); }, 12000);
        Assert.Equal("offline en", TranslationManager.GetText("no-internet"));
        Assert.True(log.Has(LogLevel.Warning, "the shipped translation table \"t.json\" is not used"));
        Assert.False(log.Has("downloaded"));
    }

    // The game's name, "OK" (Japanese interfaces write it in Latin letters too) and the count mark "x3".
    private static readonly HashSet<string> SameEverywhere = ["game-title", "ok", "powerup-count"];

    /// <summary>
    /// Languages in which a text equal to the English one means it was not translated. Latin-script
    /// languages are left out, since they can share a word with English.
    /// </summary>
    private static readonly HashSet<string> NonLatinScripts = ["zh", "ja", "ko", "ru", "ar", "hi", "th"];

    [Fact]
    public void Every_id_has_a_translation_in_every_supported_language()
    {
        // Parse gives null for an unusable table and explains it in error, which becomes the
        // failure message.
        var table = TranslationScriptableFile.Parse(File.ReadAllText(Path.Combine(Content, "labels", "Localization.json")), out var error);
        Assert.True(table != null, error);
        // Turns enum names into table ids, "pt_BR" into "pt-br". The arrays are compared in order,
        // so the file must list its languages as the enum does.
        var codes = Enum.GetNames<SupportedLanguages>().Select(n => n.ToLowerInvariant().Replace('_', '-')).ToArray();
        Assert.Equal(codes, table!.languages.Select(l => l.id).ToArray());

        // ToDictionary throws on a repeated key, so a duplicate id also fails the test.
        var english = table.languages[0].items.ToDictionary(i => i.key, i => i.value);
        // Problems are collected rather than asserted one by one, so a single run lists them all.
        var problems = new List<string>();
        foreach (var language in table.languages)
        {
            var items = language.items.ToDictionary(i => i.key, i => i.value);
            foreach (var (id, text) in english)
            {
                if (!items.TryGetValue(id, out var value) || string.IsNullOrWhiteSpace(value)) { problems.Add($"{language.id}: no \"{id}\""); continue; }
                // Compares how many placeholders there are, not their numbers or positions, so a
                // translation may reorder them.
                if (Regex.Count(text, @"\{\d\}") != Regex.Count(value, @"\{\d\}")) problems.Add($"{language.id}: \"{id}\" lost its placeholder");
                // A text without letters, such as digits or signs alone, may equal the English
                // one.
                if (NonLatinScripts.Contains(language.id) && !SameEverywhere.Contains(id) && value.Any(char.IsLetter) && value == text) problems.Add($"{language.id}: \"{id}\" is left in English");
            }
            // The other direction: an id that English lacks is a misspelling or a leftover.
            foreach (var id in items.Keys)
                if (!english.ContainsKey(id)) problems.Add($"{language.id}: \"{id}\" is not an English id");
        }
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    public void Every_text_the_game_shows_comes_from_an_id_of_the_table(string locale)
    {
        // Drops the static stats so that the scene does not start from what an earlier test left.
        GameStats.Unload();
        using var host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Content });
        host.Runtime.Platform.LocaleOverride = DeviceLocale.Parse(locale);
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.Load(GameScenes.Main);
        host.Step(3);
        host.Step(3);

        var table = TranslationScriptableFile.BuiltIn;
        var current = TranslationManager.instance!.CurrentLanguage!;
        // If the game had fallen back to English, hard-coded English could match the patterns
        // below and the test would prove nothing.
        Assert.NotEqual("en", current.id);
        // A label shows either an id's text through a translation component, or a text made from an id
        // of the player's language (a format with its value filled in). Anything else is hard-coded.
        // Also a count-down phrase's caption (the phrase without its time) and a count-down made of the
        // language's short units ("1 d 4 h").
        var units = string.Join("|", ShortUnits.Select(id => Regex.Escape(current.items.First(i => i.key == id).value)));
        // Regex.Escape puts a backslash before "{" but leaves "}", hence the search for "\{0}".
        // "Level {0}" becomes "^Level\ .+$", which accepts "Level 12".
        var patterns = current.items.Select(i => new Regex("^" + Regex.Escape(i.value).Replace(@"\{0}", ".+") + "$"))
            .Concat(current.items.Where(i => i.value.Contains("{0}", StringComparison.Ordinal))
                .Select(i => new Regex("^" + Regex.Escape(Timbergrid.Game.Events.TimeSpanExtension.Caption(i.value)) + "$")))
            .Append(new Regex($"^\\d+ ({units})( \\d+ ({units}))?$"))
            .ToArray();
        var shadows = host.Runtime.Scenes.FindAll<CaptionShadow>(includeInactive: true).Select(c => c.Shadow).ToHashSet();
        var problems = new List<string>();
        var ids = new List<string>();
        // Inactive objects are included, so screens that are not open are checked without
        // navigating to them.
        foreach (var label in host.Runtime.Scenes.FindAll<Label>(includeInactive: true))
        {
            if (shadows.Contains(label)) continue; // copies its caption
            // A label with an id is accepted here and its id is checked in each language below.
            // Without one, a text containing letters must match a pattern; "12/50" passes.
            var id = label.Owner.GetComponent<Timbergrid.Game.UI.Kit.TextTranslation>()?.id ?? "";
            if (id.Length > 0) ids.Add(id);
            else if (label.Text.Any(char.IsLetter) && !patterns.Any(p => p.IsMatch(label.Text)))
                problems.Add($"\"{label.Text}\" on {label.Owner.Name} is not a text of the table");
        }
        // Praise captions are read from the component's own lists, so no combo has to be played to
        // check them.
        foreach (var combo in host.Runtime.Scenes.FindAll<ComboText>(includeInactive: true))
            foreach (var data in combo.firstComboText.Concat(combo.secondComboText).Concat(combo.thirdComboText))
                if (!patterns.Any(p => p.IsMatch(data.caption))) problems.Add($"praise \"{data.caption}\" is not a text of the table");
        var screens = host.Runtime.Scenes.FindFirst<Timbergrid.Game.UI.Screens.MainScreens>(includeInactive: true);
        if (screens != null) ids.AddRange(screens.Kit.UsedIds);
        // Guards against a scan that found nothing and would pass for that reason.
        Assert.NotEmpty(ids);
        foreach (var id in ids.Distinct())
            foreach (var language in table.languages)
                if (!language.items.Any(i => string.Equals(i.key, id, StringComparison.OrdinalIgnoreCase)))
                    problems.Add($"\"{id}\" has no {language.id} text");
        Assert.Empty(problems);
    }

    [Fact]
    public void The_intro_speaks_the_players_language()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Content });
        // Set before the scene loads, so the very first frame is already in Japanese.
        host.Runtime.Platform.LocaleOverride = DeviceLocale.Parse("ja-JP");
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.Load(GameScenes.Startup);
        host.Step();
        var texts = host.Runtime.Scenes.FindAll<Label>(includeInactive: true).Select(l => l.Text).ToList();
        Assert.Contains("木のブロックパズル", texts);
    }

    [Theory]
    [InlineData("ar-EG", true)]
    [InlineData("en-US", false)]
    [InlineData("fr-FR", false)]
    public void An_arabic_player_finds_home_on_the_right_of_the_top_bar(string locale, bool mirrored)
    {
        GameStats.Unload();
        using var host = new HeadlessHost(new RuntimeOptions { ContentDirectory = Content });
        host.Runtime.Platform.LocaleOverride = DeviceLocale.Parse(locale);
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.Load(GameScenes.Main);
        host.Step(2);
        var home = host.Runtime.Scenes.Find("Home Button")!.RectTransform;
        // Searched under the home button's own parent; Single throws if the bar holds no such
        // button, or more than one.
        var settings = home.Owner.Transform.Parent!.Owner.GetComponentsInChildren<Button>(includeInactive: true)
            .Single(b => b.Owner.Name == "Settings Button").Owner.RectTransform;
        // The sign of X tells the side: mirrored puts home at a positive X and settings at a
        // negative one. Otherwise neither condition may hold.
        Assert.Equal(mirrored, home.AnchoredPosition.X > 0);
        Assert.Equal(mirrored, settings.AnchoredPosition.X < 0);
        var switches = host.Runtime.Scenes.FindAll<Timbergrid.Game.UI.SwitchLook>(includeInactive: true);
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(switches);
        Assert.All(switches, s => Assert.Equal(mirrored, s.travel < 0));
    }

    private sealed class TempContent : IDisposable
    {
        /// <summary>
        /// The property hides the Path class inside this type, so System.IO.Path is written in
        /// full. The GUID keeps tests running side by side out of each other's folders.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tg-content-" + Guid.NewGuid().ToString("N"));
        public TempContent() => Directory.CreateDirectory(Path);
        /// <summary>
        /// A file still held open must not turn a passed test into a failed one, so an IOException
        /// only leaves the folder behind.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
