/*
 * Finds the consent screen's texts by language and key. Initialize parses the files of the
 * supported languages into dictionaries and settles on one language; the lookups, ForceLanguage
 * and GetCurrentLanguage first call EnsureInitialized, which does this on demand from the current
 * Runtime. The state is kept per thread, so a language loaded or forced on one thread is not seen
 * on another. Lookups do not throw for missing texts: they try English, then return a short
 * placeholder.
 */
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

    /// <summary>
    /// Thread-static fields start as null or false on every thread, and an initialiser here would
    /// run for one thread alone; idiomsData therefore creates its dictionary on first use.
    /// </summary>
    [ThreadStatic] private static string? userLanguageField;
    [ThreadStatic] private static bool initializedField;
    [ThreadStatic] private static Dictionary<string, IdiomData>? idiomsDataField;

    public static string? userLanguage => userLanguageField;
    public static bool initialized => initializedField;
    public static IReadOnlyDictionary<string, IdiomData> idiomsData => idiomsDataField ??= new(StringComparer.Ordinal);

    /// <summary>
    /// Applied both when parsing and when looking up, so the two sides agree. Invariant lower case
    /// keeps "I" from turning into a dotless i under a Turkish culture.
    /// </summary>
    public static string Normalise(string key) => key.ToLowerInvariant().Replace(" ", "", StringComparison.Ordinal);

    /// <summary>Reads every language file and picks the language: the stored "Language", the device's language, its language and region, else English.</summary>
    public static void Initialize(TextResources files, Preferences preferences, DeviceLocale device)
    {
        var data = new Dictionary<string, IdiomData>(StringComparer.Ordinal);
        foreach (var code in validLanguages)
        {
            var path = Folder + code + ".txt";
            if (!files.Exists(path)) continue;
            var text = files.ReadText(path);
            if (text == null) continue;
            var idiom = new IdiomData(code, text);
            // A language without messages is left out, so the choice below passes over it as if it
            // had no file.
            if (idiom.messageCodesToMessages.Count == 0)
            {
                Log.Warning($"localization manager: \"{path}\" holds no message; {code} is left out");
                continue;
            }
            data[code] = idiom;
        }
        idiomsDataField = data;
        var candidate = preferences.HasKey(LANGUAGE_PREF_KEY) ? preferences.GetString(LANGUAGE_PREF_KEY) : device.LanguageCode;
        // Codes match exactly, letter case included. A device with language "pt" and region "BR"
        // finds no "pt" file, tries "pt_BR" and takes it; if that is missing too, the choice is
        // "en", whether or not an English file was loaded.
        if (!data.ContainsKey(candidate))
        {
            var regional = device.Region.Length > 0 ? device.LanguageCode + "_" + device.Region : device.LanguageCode;
            candidate = data.ContainsKey(regional) ? regional : defaultLanguage;
        }
        if (!data.ContainsKey(candidate) && candidate != defaultLanguage)
            Log.Warning($"localization manager: no file for {candidate}");
        userLanguageField = candidate;
        initializedField = true;
        Log.Info("localization manager initialized: " + data.Count + " languages detected; this device language is: " + candidate);
    }

    /// <summary>Forgets the language and files (a new run of the screen, or a test).</summary>
    public static void Reset()
    {
        userLanguageField = null;
        initializedField = false;
        idiomsDataField = null;
    }

    private static void EnsureInitialized()
    {
        // Without a current Runtime nothing is loaded and no error is raised; the next call tries
        // again. Once the flag is set, files and preferences are not read again until Reset.
        if (initializedField || !Runtime.HasCurrent) return;
        var r = Runtime.Current;
        Initialize(r.Platform.Text, r.Preferences, r.Platform.Locale);
    }

    /// <summary>A message in the language in use, line breaks removed.</summary>
    public static string GetMessage(string code)
    {
        EnsureInitialized();
        // Three placeholders tell the failures apart: "-" means no language is set, "." that
        // neither the language nor English has a file, "?" that the key is in neither.
        if (userLanguageField == null) return "-";
        return GetMessage(userLanguageField, code).Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
    }

    /// <summary>
    /// Looks in the given language without changing the one in use, and returns the message as
    /// stored.
    /// </summary>
    public static string GetMessage(string lang, string code)
    {
        EnsureInitialized();
        if (string.IsNullOrEmpty(lang)) return "-";
        if (!idiomsData.TryGetValue(lang, out var idiom))
        {
            // The chosen language lost its file: English keeps the screen readable.
            if (lang != defaultLanguage && idiomsData.TryGetValue(defaultLanguage, out var english))
            {
                Log.Warning($"localization manager: no file for {lang}; English is shown");
                idiom = english;
            }
            else return ".";
        }
        // After the substitution above, idiom may already be the English one; its language field
        // then stops the fallback below from searching the same dictionary twice.
        if (idiom.messageCodesToMessages.TryGetValue(Normalise(code), out var message)) return message;
        // A file missing one message still shows it in English rather than a question mark.
        if (idiom.language != defaultLanguage && idiomsData.TryGetValue(defaultLanguage, out var fallback)
            && fallback.messageCodesToMessages.TryGetValue(Normalise(code), out var englishMessage))
        {
            Log.Warning("Missing: " + code + " in " + idiom.language + "; English is shown");
            return englishMessage;
        }
        Log.Warning("Missing: " + code);
        return "?";
    }

    public static void ForceLanguage(string code)
    {
        EnsureInitialized();
        // Changes the choice in memory and leaves the stored "Language" preference alone, so a
        // later Initialize chooses afresh. An unloaded code keeps the current language.
        if (idiomsData.ContainsKey(code)) userLanguageField = code;
        else Log.Warning("Could not force " + code + ", code is not present");
    }

    public static string? GetCurrentLanguage()
    {
        EnsureInitialized();
        return userLanguageField;
    }
}
