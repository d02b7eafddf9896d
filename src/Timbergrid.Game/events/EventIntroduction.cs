/*
 * Shows a paged explanation on top of another screen and notes in the preferences that it was
 * shown. Show fades the given screen out and this one in; Hide reverses both, so lastScreen has to
 * keep the screen Show received until the closing. Page changes reach ValueChanged, which only
 * relabels the button, while OnClick decides from the scroll view's current element whether to
 * page on or close. EnsureInitialized hooks these handlers up once, from Show or OnStart,
 * whichever runs first.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.UI;
using Timbergrid.Game.UI.Kit;

namespace Timbergrid.Game.Events;

/// <summary>The first-time explanation of events, a few pages with dots; "Continue" pages on, "OK" on the last closes it.</summary>
public sealed class EventIntroduction : Behaviour, IOverlayScreen
{
    public const string NAME = ScreenRouter.EventIntroduction;
    public const string SHOWN = "event-intro-shown";
    public const float SCREEN_FADE_TIME = 0.25f;

    public FadingGroup? group;
    public ScrollRectSnap? scrollRect;
    public ScrollDotsManager? dotsManager;
    public Button? button;
    public Label? buttonText;
    public ITextSource texts = TextTable.BuiltIn;
    public FadingGroup? lastScreen;
    private bool initialized;
    private Action<int>? onPage;

    public static bool IntroductionShown => GamePreferences.GetInt(SHOWN, 0) == 1;

    /// <summary>
    /// Fade sets Interactable at once, so this turns false as soon as Hide starts, while the group
    /// is still fading out.
    /// </summary>
    public bool IsShown => group is { Interactable: true } && Owner.ActiveInHierarchy;
    string IOverlayScreen.Name => NAME;
    Button? IOverlayScreen.BackButton => button;
    void IOverlayScreen.Enter() => Show(lastScreen);
    void IOverlayScreen.Leave() => Hide();

    protected override void OnStart() => EnsureInitialized();

    private void EnsureInitialized()
    {
        if (initialized) return;
        // Set before the subscriptions so that OnStart after Show does not hook OnClick twice,
        // which would handle one tap two times.
        initialized = true;
        if (scrollRect != null)
        {
            onPage = ValueChanged;
            scrollRect.onValueChange += onPage;
        }
        if (button != null) button.Clicked += OnClick;
        dotsManager?.Init();
        ValueChanged(0);
    }

    protected override void OnDestroy()
    {
        if (scrollRect != null && onPage != null) scrollRect.onValueChange -= onPage;
        if (button != null) button.Clicked -= OnClick;
    }

    public void Show(FadingGroup? hide)
    {
        lastScreen = hide;
        Owner.SetActive(true);
        Owner.Transform.SetAsLastSibling();
        EnsureInitialized();
        Fade(group, true);
        Fade(lastScreen, false);
        GamePreferences.SetInt(SHOWN, 1);
        if (scrollRect is { ChildCount: > 0 }) scrollRect.SnapToElement(0);
    }

    public void Hide()
    {
        Fade(group, false);
        Fade(lastScreen, true);
    }

    public void OnClick()
    {
        if (scrollRect != null && scrollRect.currentElement < scrollRect.ChildCount - 1) scrollRect.NextElement();
        else Hide();
    }

    public void ValueChanged(int index)
    {
        // With three pages, indexes 0 and 1 give "continue" and 2 gives "ok". Without a scroll
        // view or without pages the first page counts as the last, which matches OnClick closing
        // in that case.
        var last = scrollRect == null || index >= scrollRect.ChildCount - 1;
        if (buttonText != null) buttonText.Text = texts.Get(last ? "ok" : "continue");
    }

    /// <summary>Debug: the introduction shows again next time.</summary>
    public static void ClearKey() => GamePreferences.DeleteKey(SHOWN);

    private static void Fade(FadingGroup? g, bool show)
    {
        if (g == null) return;
        // The fade still running is finished first, so two tweens do not drive the same group.
        g.Owner.Runtime.Tweens.KillTweensOf(g, complete: true);
        g.Interactable = show;
        g.BlocksInput = show;
        g.FadeTo(show ? 1f : 0f, SCREEN_FADE_TIME).SetLink(g.Owner);
    }
}
