using Timbergrid.Engine;
using Timbergrid.Engine.Content;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Engine.Storage;

namespace Sorvane.Consent;

/// <summary>
/// The consent screen's own small localisation: one text file per language at "Localization/" + code,
/// read synchronously. A line is a key, "~", and the message; keys match without letter case or spaces.
/// </summary>
public static class LocalizationManager
{
    /// <summary>
    /// One language's parsed file. Blank lines, lines without "~" and lines with a blank message
    /// are dropped, so a key without text can still fall back to English.
    /// </summary>
    public sealed class IdiomData
    {
        public string language = "";
        public string textfile = "";
        public Dictionary<string, string> messageCodesToMessages = new(StringComparer.Ordinal);

        public IdiomData() { }

        public IdiomData(string language, string textfile)
        {
            this.language = language;
            this.textfile = textfile;
            // Any line ending reads the same: Windows, Unix and old Mac files.
            foreach (var raw in textfile.Split(["\r\n", "\n", "\r"], StringSplitOptions.None))
            {
                if (raw.Length == 0) continue;
                // The first "~" separates key from message and later ones belong to the message:
                // "GDPR_TERMS~a~b" gives the key "gdpr_terms" and the message "a~b".
                var cut = raw.IndexOf('~');
                if (cut < 0) continue;
                var message = raw[(cut + 1)..];
                if (message.Trim().Length == 0) continue;
                var key = Normalise(raw[..cut]);
                // When a key occurs twice, the first line wins and later ones are ignored without
                // a warning.
                messageCodesToMessages.TryAdd(key, message);
            }
        }
    }

    public const string errorCode = "--localization error: message invalid--";
    public const string errorLang = "--localization error: language invalid--";
    public const string errorInit = "--localization error: failed to initialize--";
    public const string defaultLanguage = "en";
    public const string LANGUAGE_PREF_KEY = "Language";
    public const string Folder = "Localization/";

    /// <summary>
    /// The enum names double as file names and dictionary keys, so pt_BR reads
    /// "Localization/pt_BR.txt". Adding a language takes an enum value as well as a file.
    /// </summary>
    public static readonly string[] validLanguages = Enum.GetNames<SupportedLanguages>();

    /// <summary>The consent screen's languages of one game: the scene is built on a worker and run on the
    /// main thread, so this lives with the game, not with a thread.</summary>
    private sealed class State
    {
        public string? UserLanguage;
        public bool Initialized;
        public Dictionary<string, IdiomData>? Idioms;
    }

    private static State S => Timbergrid.Game.Context.GameContext.Current.Registry.GetOrCreate(static () => new State());

    public static string? userLanguage => S.UserLanguage;
    public static bool initialized => S.Initialized;
    public static IReadOnlyDictionary<string, IdiomData> idiomsData => S.Idioms ??= new(StringComparer.Ordinal);

    /// <summary>
    /// Applied both when parsing and when looking up, so the two sides agree. Invariant lower case
    /// keeps "I" from turning into a dotless i under a Turkish culture.
    /// </summary>
    public static string Normalise(string key) => key.ToLowerInvariant().Replace(" ", "", StringComparison.Ordinal);

    /// <summary>The messages the consent screen shows.</summary>
    public static readonly string[] ScreenKeys = ["GDPR_TERMS", "GDPR_TITLE2", "GDPR_POLICY", "GDPR_ACCEPT", "GDPR_REJECT"];

    /// <summary>
    /// The screen's English texts built into the game: what the player reads when the files are missing or
    /// broken, the English file included, so the screen never asks for an answer it does not explain.
    /// </summary>
    public static readonly IdiomData BuiltInEnglish = new(defaultLanguage,
        "GDPR_TERMS~Terms of Service\n"
        + "GDPR_TITLE2~We use data from your device to improve the game and to show ads that suit you. Please read our terms and privacy policy.\n"
        + "GDPR_POLICY~Privacy Policy\n"
        + "GDPR_ACCEPT~Accept\n"
        + "GDPR_REJECT~Decline\n");

    /// <summary>Reads every language file and picks the language: the stored "Language", the device's language, its language and region, else English.</summary>
    public static void Initialize(TextResources files, Preferences preferences, DeviceLocale device)
    {
        var data = new Dictionary<string, IdiomData>(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var code in validLanguages)
        {
            var path = Folder + code + ".txt";
            if (!files.Exists(path)) continue;
            var text = files.ReadText(path);
            if (text == null)
            {
                problems.Add($"\"{path}\" could not be read; {code} is left out");
                continue;
            }
            var idiom = new IdiomData(code, text);
            if (idiom.messageCodesToMessages.Count == 0)
            {
                problems.Add($"\"{path}\" holds no message; {code} is left out");
                continue;
            }
            data[code] = idiom;
        }
        S.Idioms = data;
        var candidate = preferences.HasKey(LANGUAGE_PREF_KEY) ? preferences.GetString(LANGUAGE_PREF_KEY) : device.LanguageCode;
        if (!data.ContainsKey(candidate))
        {
            var regional = device.Region.Length > 0 ? device.LanguageCode + "_" + device.Region : device.LanguageCode;
            candidate = data.ContainsKey(regional) ? regional : defaultLanguage;
        }
        if (!data.ContainsKey(candidate)) problems.Add($"no file for {candidate}");
        // What the screen lacks in its language comes from the English file, else the built-in texts: said once, here.
        var chosen = data.GetValueOrDefault(candidate);
        var missing = ScreenKeys.Where(k => chosen?.messageCodesToMessages.ContainsKey(Normalise(k)) != true).ToList();
        if (missing.Count > 0)
        {
            var fromFile = candidate != defaultLanguage && data.TryGetValue(defaultLanguage, out var english)
                && missing.All(k => english.messageCodesToMessages.ContainsKey(Normalise(k)));
            problems.Add($"Missing: {string.Join(", ", missing)} in {candidate}; English is shown, from {(fromFile ? "the English file" : "the built-in English texts")}");
        }
        if (problems.Count > 0) Log.Warning("localization manager: " + string.Join(". ", problems) + ".");
        S.UserLanguage = candidate;
        S.Initialized = true;
        Log.Info("localization manager initialized: " + data.Count + " languages detected; this device language is: " + candidate);
    }

    private static void EnsureInitialized()
    {
        if (S.Initialized) return;
        var r = Runtime.Current;
        Initialize(r.Platform.Text, r.Preferences, r.Platform.Locale);
    }

    /// <summary>A message in the language in use, line breaks removed.</summary>
    public static string GetMessage(string code)
    {
        EnsureInitialized();
        if (S.UserLanguage == null) return "-";
        return GetMessage(S.UserLanguage, code).Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
    }

    public static string GetMessage(string lang, string code)
    {
        EnsureInitialized();
        if (string.IsNullOrEmpty(lang)) return "-";
        var key = Normalise(code);
        var hasFile = idiomsData.TryGetValue(lang, out var idiom);
        if (hasFile && idiom!.messageCodesToMessages.TryGetValue(key, out var message)) return message;
        // A language without its file or without one message still reads, in English: the file, else the built-in texts.
        if (lang != defaultLanguage && idiomsData.TryGetValue(defaultLanguage, out var english)
            && english.messageCodesToMessages.TryGetValue(key, out var englishMessage))
        {
            WarnUnlessScreenKey(code, lang);
            return englishMessage;
        }
        if (BuiltInEnglish.messageCodesToMessages.TryGetValue(key, out var builtIn))
        {
            WarnUnlessScreenKey(code, lang);
            return builtIn;
        }
        if (!hasFile) return ".";
        Log.Warning("Missing: " + code);
        return "?";
    }

    // The screen's own messages were reported once at initialisation; any other code is reported when asked.
    private static void WarnUnlessScreenKey(string code, string lang)
    {
        if (Array.Exists(ScreenKeys, k => Normalise(k) == Normalise(code))) return;
        Log.Warning("Missing: " + code + " in " + lang + "; English is shown");
    }

    public static void ForceLanguage(string code)
    {
        EnsureInitialized();
        if (idiomsData.ContainsKey(code)) S.UserLanguage = code;
        else Log.Warning("Could not force " + code + ", code is not present");
    }

    public static string? GetCurrentLanguage()
    {
        EnsureInitialized();
        return S.UserLanguage;
    }
}
