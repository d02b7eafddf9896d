/*
 * Fades the tutorial's closing card in and out as an overlay, whose Enter and Leave run Open and
 * Close. Both share one tween field and stop the running fade before starting their own.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tutorial;

/// <summary>"End Tutorial": the card shown when the last stage is placed, with the button that leads on.</summary>
public sealed class TutorialEndPanel : Behaviour, IOverlayScreen
{
    public const float FADE_TIME = 0.3f;

    public FadingGroup? group;
    public Button? continueButton;

    private Tween? fade;

    /// <summary>
    /// Turns false as soon as Close begins, while the object stays active until the fade ends.
    /// </summary>
    public bool IsOpen => Owner.ActiveSelf && group is { Interactable: true };

    string IOverlayScreen.Name => ScreenRouter.EndTutorial;
    bool IOverlayScreen.IsShown => IsOpen;
    Button? IOverlayScreen.BackButton => continueButton;
    void IOverlayScreen.Enter() => Open();
    void IOverlayScreen.Leave() => Close();

    public void Open()
    {
        // A closing fade left running would switch the reopened card off when it completes.
        fade?.Kill();
        Owner.SetActive(true);
        if (group == null) return;
        group.Interactable = true;
        group.BlocksInput = true;
        group.Alpha = 0f;
        fade = group.FadeTo(1f, FADE_TIME).SetRealTime().SetLink(Owner);
    }

    public void Close()
    {
        fade?.Kill();
        // With no group there is nothing to fade, so the card goes at once.
        if (group == null)
        {
            Owner.SetActive(false);
            return;
        }
        group.Interactable = false;
        group.BlocksInput = false;
        fade = group.FadeTo(0f, FADE_TIME).SetRealTime().SetLink(Owner).OnComplete(() => Owner.SetActive(false));
    }
}
