using Timbergrid.Engine.Content;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.Services;

/// <summary>
/// Interface texts by id. The language is chosen once, from the device locale, when the scene starts;
/// the table built into the game serves until the downloadable "Localization" content arrives and
/// replaces it (the same languages in the same order, so the chosen index carries over).
/// </summary>
public sealed class TranslationManager : Behaviour, Timbergrid.Game.UI.Kit.ITextSource
{
    public const string logID = "LANGUAGE - ";
    public const string LOCALIZATION_LABEL = "Localization";
    public const string editorLanguage = "en";

    /// <summary>The manager of the current game: a door into its context's services.</summary>
    public static TranslationManager? instance =>
        Timbergrid.Engine.Runtime.HasCurrent && GameContext.Exists(Timbergrid.Engine.Runtime.Current)
        && GameContext.Of(Timbergrid.Engine.Runtime.Current).Registry.TryResolve<TranslationManager>(out var m) && !m.IsDestroyed
            ? m
            : null;

    /// <summary>The table in use; the built-in one unless the scene sets another before creation.</summary>
    public TranslationScriptableFile translationFile = TranslationScriptableFile.BuiltIn;
    public int languageIndex;
    /// <summary>Off in tests that want the built-in table only.</summary>
    public bool loadDownloadable = true;

    /// <summary>Raised when the loaded table replaced the built-in one.</summary>
    public event Action? TranslationUpdated;

    public Language? CurrentLanguage =>
        languageIndex >= 0 && languageIndex < translationFile.languages.Count ? translationFile.languages[languageIndex] : null;

    protected override void OnCreate()
    {
        if (instance != null && instance != this)
        {
            Log.Warning("Multiple translation managers in the scene");
            Log.Warning("Instance of translation managers is " + instance.Owner.Name);
            SceneObject.Destroy(this);
            return;
        }
        var services = GameContext.Of(Runtime).Registry;
        services.Register(this);
        services.Register<Timbergrid.Game.UI.Kit.ITextSource>(this);
        languageIndex = ChooseLanguage(translationFile, Runtime.Platform.Locale.LanguageTag);
        if (loadDownloadable) LoadTranslation(Runtime.Platform.Content, UpdateTranslation);
    }

    protected override void OnDestroy()
    {
        if (!GameContext.Exists(Runtime)) return;
        var services = GameContext.Of(Runtime).Registry;
        if (services.TryResolve<TranslationManager>(out var m) && m == this)
        {
            services.Unregister<TranslationManager>();
            services.Unregister<Timbergrid.Game.UI.Kit.ITextSource>();
        }
    }

    /// <summary>
    /// The index of the language for a device identifier such as "pt_BR" or "fr-CA": the language with
    /// exactly that id, else the first whose id starts with the base code ("fr"), else the first one.
    /// </summary>
    public static int ChooseLanguage(TranslationScriptableFile file, string? deviceLanguage)
    {
        var languageId = (deviceLanguage ?? "").Trim().ToLowerInvariant().Replace('_', '-');
        Log.Info(logID + "System language: " + languageId);
        var index = -1;
        for (var i = 0; i < file.languages.Count && index < 0; i++)
            if (file.languages[i].id == languageId) index = i;
        if (index >= 0) Log.Info(logID + "Language supported");
        else
        {
            var dash = languageId.IndexOf('-');
            var baseCode = dash >= 0 ? languageId[..dash] : languageId;
            if (baseCode.Length > 0)
                for (var i = 0; i < file.languages.Count && index < 0; i++)
                    if (file.languages[i].id.StartsWith(baseCode, StringComparison.Ordinal)) index = i;
            if (index >= 0) Log.Info(logID + "Regional language not supported, using world version instead: " + baseCode);
            else
            {
                index = 0;
                Log.Info(logID + "Language not supported");
            }
        }
        if (file.languages.Count > 0) Log.Info(logID + "Setted language: " + file.languages[index].id);
        return index;
    }

    /// <summary>Reads the downloadable table; the callback gets it on the main thread, or nothing when it cannot be used.</summary>
    public static Task LoadTranslation(ContentStorage content, Action<TranslationScriptableFile> callback) =>
        content.Load(LOCALIZATION_LABEL, result =>
        {
            if (!result.Succeeded || result.Entries.Count == 0) return; // logged by the storage; the built-in table stays
            var entry = result.Entries[0];
            var file = TranslationScriptableFile.Parse(entry.Text, out var error);
            if (file != null) { callback(file); return; }
            // Say which file it was: a downloaded pack and the table shipped in the content folder are mended differently.
            var what = entry.Path.StartsWith("packs/", StringComparison.Ordinal)
                ? "the downloaded translation table"
                : $"the shipped translation table \"{LogText.Of(entry.Path)}\"";
            Log.Warning(logID + what + " is not used: " + error + "; the built-in texts stay.");
        });

    /// <summary>Replaces the table; the language index stays.</summary>
    public void UpdateTranslation(TranslationScriptableFile newFile)
    {
        translationFile = newFile;
        TranslationUpdated?.Invoke();
    }

    /// <summary>Looks an id up (letter case aside) in the current language.</summary>
    public static bool GetText(string id, out string result, out string? font)
    {
        var manager = instance;
        if (manager == null)
        {
            Log.Warning("Missing translation manager instance");
            result = "";
            font = null;
            return false;
        }
        return manager.Lookup(manager.CurrentLanguage, id, out result, out font);
    }

    /// <summary>The text of an id, in <paramref name="language"/> when the table has it, else the current language; "" when missing.</summary>
    public static string GetText(string id, out string? font, string language = "")
    {
        font = null;
        var manager = instance;
        if (manager == null)
        {
            Log.Warning("Missing translation manager instance");
            return "";
        }
        var target = manager.CurrentLanguage;
        if (!string.IsNullOrEmpty(language))
        {
            var i = manager.translationFile.IndexOf(language);
            if (i >= 0) target = manager.translationFile.languages[i];
        }
        return manager.Lookup(target, id, out var text, out font) ? text : "";
    }

    /// <summary>The text of an id in the current language, "" when missing.</summary>
    public static string GetText(string id) => GetText(id, out var _);

    public bool TryGet(string id, out string text) => Lookup(CurrentLanguage, id, out text, out _, quiet: true);

    public string Get(string id) => Lookup(CurrentLanguage, id, out var text, out _) ? text : "";

    /// <summary>The font of the language in use (null: the interface font).</summary>
    public string? Font => CurrentLanguage?.font;

    private bool Lookup(Language? language, string id, out string result, out string? font, bool quiet = false)
    {
        if (language != null)
            foreach (var item in language.items)
                if (string.Equals(item.key, id ?? "", StringComparison.OrdinalIgnoreCase))
                {
                    result = item.value;
                    font = language.font;
                    return true;
                }
        if (!quiet) Log.Warning("text \"" + id + "\" not found");
        result = "";
        font = null;
        return false;
    }
}
