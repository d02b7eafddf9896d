using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Routines;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.UI;

/// <summary>
/// A small balloon with a text; at most one is shown at a time, optionally hiding itself after 2 s. With
/// a switcher it fades in and out; without one it simply shows and hides its own object.
/// </summary>
public sealed class PopUpBallon : GameBehaviour
{
    public const float AUTO_HIDE_TIME = 2f;

    /// <summary>The balloon shown last, or none.</summary>
    public static PopUpBallon? activePopUp => GameContext.Current.Registry.Get<PopUpBallon>();

    public Label? text;
    public CanvasGroupTransition? groupTransition;
    public FadingGroup? canvasGroupContainer;

    private Routine? pendingHide;

    public bool IsShown => Game.Registry.Get<PopUpBallon>() == this;

    public void Show(string text, bool autohide)
    {
        var shown = Game.Registry.Get<PopUpBallon>();
        if (shown != null && shown != this) shown.Hide();
        Game.Registry.Set(this);
        CancelPendingHide();
        if (!string.IsNullOrEmpty(text) && this.text != null) this.text.Text = text;
        if (groupTransition != null && canvasGroupContainer != null) groupTransition.Show(canvasGroupContainer, groupTransition.transitionTime);
        else if (groupTransition == null) Owner.SetActive(true);
        if (autohide) pendingHide = Game.Scheduler.WaitFor(AUTO_HIDE_TIME, Hide);
    }

    public void Hide()
    {
        CancelPendingHide();
        groupTransition?.HideAll(false);
        Game.Registry.Release(this);
        if (groupTransition == null && Owner.ActiveSelf) Owner.SetActive(false);
    }

    protected override void OnDisable()
    {
        CancelPendingHide();
        groupTransition?.HideAll(true);
        Game.Registry.Release(this);
    }

    private void CancelPendingHide()
    {
        pendingHide?.Stop();
        pendingHide = null;
    }
}
