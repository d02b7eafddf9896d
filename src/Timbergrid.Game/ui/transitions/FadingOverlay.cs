using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Game.UI;

/// <summary>
/// An overlay that fades in and out on its own group, in real time (it opens over a paused game too),
/// and takes input exactly while shown. Board input is off while it is shown when it asks for that.
/// </summary>
public abstract class FadingOverlay : Behaviour, IOverlayScreen
{
    public const float FADE_TIME = 0.25f;

    public FadingGroup? canvasGroup;
    public Button? closeButton;
    /// <summary>Whether the board stops taking the pointer while this is shown.</summary>
    public bool blocksBoard = true;

    private Tween? fade;

    /// <summary>The screen's name for the router.</summary>
    public abstract string ScreenName { get; }
    string IOverlayScreen.Name => ScreenName;
    public bool IsShown => Owner.ActiveSelf && canvasGroup is { Interactable: true };
    Button? IOverlayScreen.BackButton => closeButton;
    void IOverlayScreen.Enter() => Show();
    void IOverlayScreen.Leave() => Hide();

    public event Action? Opened;
    public event Action? Closed;

    protected override void OnCreate()
    {
        canvasGroup ??= GetComponent<FadingGroup>();
        if (closeButton != null) closeButton.Clicked += Hide;
    }

    protected override void OnDestroy()
    {
        if (closeButton != null) closeButton.Clicked -= Hide;
    }

    public virtual void Show()
    {
        fade?.Kill();
        fade = null;
        Owner.SetActive(true);
        if (blocksBoard) Gameplay.InputManager.Active = false;
        if (canvasGroup != null)
        {
            canvasGroup.Interactable = true;
            canvasGroup.BlocksInput = true;
            canvasGroup.Alpha = 0f;
            fade = canvasGroup.FadeTo(1f, FADE_TIME).SetRealTime().SetLink(Owner);
        }
        Opened?.Invoke();
    }

    public virtual void Hide()
    {
        fade?.Kill();
        fade = null;
        if (blocksBoard) Gameplay.InputManager.Active = true;
        if (canvasGroup == null)
        {
            Owner.SetActive(false);
        }
        else
        {
            canvasGroup.Interactable = false;
            canvasGroup.BlocksInput = false;
            fade = canvasGroup.FadeTo(0f, FADE_TIME).SetRealTime().SetLink(Owner).OnComplete(() => Owner.SetActive(false));
        }
        Closed?.Invoke();
    }

    /// <summary>Hidden at once, for building.</summary>
    public void HideNow()
    {
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.Interactable = false;
            canvasGroup.BlocksInput = false;
        }
        Owner.SetActive(false);
    }
}
