/*
 * Runs the consent popup from its first texts to its fade over the next scene. OnCreate fills and
 * dresses the labels, connects the buttons and makes the popup root persistent. A click on accept
 * or decline goes through Answer, which stores the choice, tells the listeners, starts the closing
 * animations and schedules the scene load. When the awaited scene reports that it has loaded, the
 * overlay is hidden and the screen stops listening.
 */
using System.Collections;
using System.Globalization;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Routines;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Storage;

namespace Sorvane.Consent;

/// <summary>
/// The privacy-consent popup: title, explanation, terms and privacy links, accept and decline. The answer
/// is stored under "ads-consent" (1 accepted, 0 declined), reported to analytics, and the popup fades
/// while the next scene loads behind it.
/// </summary>
public sealed class ConsentScreen : Behaviour
{
    public const string CONSENT_PREF_KEY = Timbergrid.Game.Services.SceneChoice.CONSENT_PREF_KEY;
    public const string FIRST_BOOT_KEY = "first_boot";
    public const string EVENT_NAME = "Privacy_Accepted";
    /// <summary>
    /// Seconds between the answer and the start of the load; longer than PopupAnimator's default
    /// 0.45, so the card has faded before loading begins.
    /// </summary>
    public float DELAY = 1.25f;

    public string SceneToLoad = ConsentCheck.MainScene;
    /// <summary>
    /// Compared with the name of each loaded scene. Change it together with SceneToLoad, or the
    /// overlay is not told to hide.
    /// </summary>
    public string FadeOnScene = ConsentCheck.MainScene;

    public Label? Title, Subtext, Terms, Privacy, Accept, Decline;
    public RectTransform? LineTerms, LinePrivacy, LineDecline;
    public PopupAnimator? ButtonAnimator, PopupAnimator;
    public Button? AcceptButton, DeclineButton, TermsButton, PrivacyButton;
    public string TermsAndServiceLink = ConsentLinks.BuiltIn.TermsAndServiceLink;
    public string PrivacyPolicyLink = ConsentLinks.BuiltIn.PrivacyPolicyLink;

    /// <summary>The root that persists across the scene load and fades over the next scene.</summary>
    public SceneObject? popupRoot;

    /// <summary>Where the answer is reported: an analytics event name and its parameters.</summary>
    public Action<string, IReadOnlyDictionary<string, object>>? servicesSink;

    /// <summary>
    /// Raised after the answer is stored and before it goes to servicesSink, so a handler can
    /// already query HasConsent.
    /// </summary>
    public event Action<bool>? OnGivenConsent;

    /// <summary>
    /// Held in memory for this instance; the stored key is what later runs look at.
    /// </summary>
    private bool answered;
    /// <summary>
    /// Tracks the SceneLoaded subscription, so that it is removed once, whichever of the hiding or
    /// the destruction comes first.
    /// </summary>
    private bool listening;

    /// <summary>True once the player has accepted.</summary>
    public static bool HasConsent(Preferences preferences) =>
        preferences.HasKey(CONSENT_PREF_KEY) && preferences.GetInt(CONSENT_PREF_KEY) == 1;

    /// <summary>True once the player has answered, either way.</summary>
    public static bool AskedForConsent(Preferences preferences) => preferences.HasKey(CONSENT_PREF_KEY);

    public ConsentLanguageLayout Layout { get; private set; } = ConsentLanguageLayout.Default;

    protected override void OnCreate()
    {
        var terms = LocalizationManager.GetMessage("GDPR_TERMS");
        Set(Title, terms);
        Set(Terms, terms);
        Set(Subtext, LocalizationManager.GetMessage("GDPR_TITLE2"));
        Set(Privacy, LocalizationManager.GetMessage("GDPR_POLICY"));
        // Uses the culture of the language in use rather than the device's: under "tr" an "i"
        // becomes "İ", under "en" it becomes "I".
        var accept = LocalizationManager.GetMessage("GDPR_ACCEPT").ToUpper(CultureFor(LocalizationManager.GetCurrentLanguage()));
        Set(Accept, accept);
        if (Accept != null)
        {
            Accept.Align = TextAlign.Center;
            Accept.VerticalAlign = TextVerticalAlign.Middle;
        }
        Set(Decline, LocalizationManager.GetMessage("GDPR_REJECT"));
        // Must follow the texts and the accept alignment above: it measures the label texts for
        // the underlines and may replace Middle with Bottom.
        ApplyLayout(LocalizationManager.GetCurrentLanguage());

        if (AcceptButton != null) AcceptButton.Clicked += OnClick_Accept;
        if (DeclineButton != null) DeclineButton.Clicked += OnClick_Reject;
        if (TermsButton != null) TermsButton.Clicked += OnClick_TermsAndService;
        if (PrivacyButton != null) PrivacyButton.Clicked += OnClick_PrivacyPolicy;

        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        listening = true;
        // The popup has to outlive the scene it was made in, because it still waits for
        // SceneLoaded to play "Hide". It is detached from its parent before being persisted.
        if (popupRoot != null)
        {
            popupRoot.Transform.SetParent(null, keepWorldPose: false);
            Runtime.Scenes.Persist(popupRoot);
        }
    }

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!listening) return;
        listening = false;
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    // Upper case follows the language's own rules (Turkish dotted i and the like).
    private static CultureInfo CultureFor(string? language)
    {
        // Language codes use an underscore where culture names use a hyphen: "pt_BR" is looked up
        // as "pt-BR". A null language counts as English, and an unknown culture falls back to
        // invariant casing.
        try { return CultureInfo.GetCultureInfo((language ?? "en").Replace('_', '-')); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }

    private void ApplyLayout(string? language)
    {
        Layout = ConsentLanguageLayout.For(language);
        // The order must match ConsentLanguageLayout.Fonts, since both are read by the same index:
        // for "hi", index 4 gives Accept the "devanagari" font. A null label or font is skipped.
        Label?[] labels = [Title, Subtext, Terms, Privacy, Accept, Decline];
        for (var i = 0; i < labels.Length; i++)
            if (labels[i] != null && Layout.Fonts[i] != null) labels[i]!.Font = Layout.Fonts[i];
        // The neutral values 1 and 0 mean "not set" and leave the label's own spacing and minimum
        // size untouched.
        if (Subtext != null && Layout.SubtextLineSpacing != 1f) Subtext.LineSpacing = Layout.SubtextLineSpacing;
        if (Subtext != null && Layout.SubtextMinSize > 0) Subtext.MinFontSize = Layout.SubtextMinSize;
        if (Accept != null && Layout.AcceptAlignedLow) Accept.VerticalAlign = TextVerticalAlign.Bottom;
        // Fixed widths win; otherwise the character count decides, so a terms text of 10
        // characters gets 18 * 10 = 180 units. A missing label counts as empty text.
        var widths = Layout.Widths(Terms?.Text ?? "", Privacy?.Text ?? "", Decline?.Text ?? "");
        // One height serves the three underlines: that of LineTerms, or 4 when LineTerms is
        // absent.
        var height = LineTerms?.SizeDelta.Y ?? 4f;
        if (LineTerms != null) LineTerms.SizeDelta = new System.Numerics.Vector2(widths[0], height);
        if (LinePrivacy != null) LinePrivacy.SizeDelta = new System.Numerics.Vector2(widths[1], height);
        if (LineDecline != null) LineDecline.SizeDelta = new System.Numerics.Vector2(widths[2], height);
    }

    public void OnClick_Accept() => Answer(true);

    public void OnClick_Reject() => Answer(false);

    public void OnClick_TermsAndService() => Runtime.Platform.OpenUrl(TermsAndServiceLink);

    public void OnClick_PrivacyPolicy() => Runtime.Platform.OpenUrl(PrivacyPolicyLink);

    private void Answer(bool accepted)
    {
        // One answer per install: a second click while the popup fades changes nothing.
        if (answered) return;
        answered = true;
        var prefs = Runtime.Preferences;
        // Stored before anyone is told: the event's handlers and the "Accepted" parameter below
        // read the answer back from the preferences.
        prefs.SetInt(CONSENT_PREF_KEY, accepted ? 1 : 0);
        OnGivenConsent?.Invoke(accepted);
        servicesSink?.Invoke(EVENT_NAME, new Dictionary<string, object>
        {
            ["Date"] = DateTime.Now.ToString(CultureInfo.InvariantCulture),
            ["Accepted"] = HasConsent(prefs),
        });
        if (accepted) ButtonAnimator?.Play("AcceptParticle");
        PopupAnimator?.Play("ConsentScreenDisappear");
        // The load waits in a routine, so the click returns at once and the animations started
        // above have time to play.
        StartRoutine(LoadAfterDelay());
        prefs.SetInt(FIRST_BOOT_KEY, 1);
    }

    private IEnumerator LoadAfterDelay()
    {
        yield return new WaitSeconds(DELAY);
        Runtime.Scenes.LoadAsync(SceneToLoad);
    }

    private void OnSceneLoaded(Scene scene)
    {
        // Loads of other scenes are ignored and the subscription stays, so the popup keeps waiting
        // for the right one.
        if (scene.Name != FadeOnScene) return;
        PopupAnimator?.Play("Hide");
        // Without this, each later load of the same scene would play "Hide" again on the surviving
        // popup.
        StopListening();
    }

    /// <summary>Destroys the popup's root; nothing calls it, the popup stays alive hidden.</summary>
    public void Dispose()
    {
        if (popupRoot != null) SceneObject.Destroy(popupRoot);
    }
}
