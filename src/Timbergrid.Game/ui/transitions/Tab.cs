/*
 * Fades a tab's button and page between a selected and an unselected look, and passes button
 * clicks on with the tab itself as argument. Clicks are reported only after Init has run. Show and
 * Hide each stop the fades in progress and start new ones, so the two tween fields hold the latest
 * fades.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Game.UI.TabSystem;

/// <summary>One tab: its button (dimmed while not selected) and its page.</summary>
public sealed class Tab : Behaviour
{
    public const float FADE_TIME = 0.1f;
    public const float HIDDEN_ALPHA = 0.5f;

    public Button? tabButton;
    public FadingGroup? tabCanvasGroup;
    public FadingGroup? tabContent;

    public int TabIndex { get; private set; }

    public event Action<Tab>? OnTabClicked;

    private Tween? buttonFade;
    private Tween? contentFade;
    private bool listening;

    /// <summary>Takes its index and the system's click handler; the button then reports this tab.</summary>
    public void Init(int index, Action<Tab> onClicked)
    {
        TabIndex = index;
        OnTabClicked += onClicked;
        tabButton ??= GetComponent<Button>();
        tabCanvasGroup ??= GetComponent<FadingGroup>();
        // The flag keeps a repeated Init from hooking Clicked up twice, and tells OnDestroy
        // whether there is a handler to remove.
        if (tabButton != null && !listening)
        {
            tabButton.Clicked += Clicked;
            listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (listening && tabButton != null) tabButton.Clicked -= Clicked;
    }

    private void Clicked() => OnTabClicked?.Invoke(this);

    public void Show()
    {
        // A fade left over from a quick Hide would pull the alpha the other way.
        buttonFade?.Kill();
        contentFade?.Kill();
        if (tabCanvasGroup != null) buttonFade = tabCanvasGroup.FadeTo(1f, FADE_TIME).SetLink(Owner);
        if (tabContent == null) return;
        tabContent.Interactable = true;
        tabContent.BlocksInput = true;
        contentFade = tabContent.FadeTo(1f, FADE_TIME).SetLink(Owner);
    }

    public void Hide()
    {
        buttonFade?.Kill();
        contentFade?.Kill();
        if (tabCanvasGroup != null) buttonFade = tabCanvasGroup.FadeTo(HIDDEN_ALPHA, FADE_TIME).SetLink(Owner);
        if (tabContent == null) return;
        // Input is cut before the fade starts, so a page on its way out takes no clicks while
        // still visible.
        tabContent.Interactable = false;
        tabContent.BlocksInput = false;
        contentFade = tabContent.FadeTo(0f, FADE_TIME).SetLink(Owner);
    }
}
