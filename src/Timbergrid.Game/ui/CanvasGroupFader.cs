/*
 * Fades a group's alpha between 0 and 1, switching its input when the fade starts rather than when
 * it ends. FadeIn and FadeOut share one tween field, and each ends the previous fade before
 * starting its own.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Quillon.UI;

/// <summary>Fades a fading group in or out, switching its interaction with it.</summary>
public sealed class CanvasGroupFader : Behaviour
{
    public FadingGroup? group;
    public float fadeDuration = 0.5f;
    public Tween? tween;

    /// <summary>
    /// Stays true during a fade-out until alpha reaches 0, although input is already off.
    /// </summary>
    public bool Visible => group != null && group.Alpha > 0f;

    protected override void OnCreate() => group ??= GetComponent<FadingGroup>();

    public void FadeIn(bool immediately = false)
    {
        var g = group ??= GetComponent<FadingGroup>();
        if (g == null) return;
        // A fade still playing is finished first, so its completion action is never lost.
        if (tween is { IsActive: true }) tween.Kill(complete: true);
        tween = null;
        g.Interactable = true;
        g.BlocksInput = true;
        if (immediately) g.Alpha = 1f;
        else
        {
            g.Alpha = 0f;
            tween = g.FadeTo(1f, fadeDuration).SetLink(Owner);
        }
    }

    public void FadeOut(bool immediately = false, Action? onFadeOutComplete = null)
    {
        var g = group ??= GetComponent<FadingGroup>();
        if (g == null) return;
        if (tween is { IsActive: true }) tween.Kill(complete: false);
        tween = null;
        g.Interactable = false;
        g.BlocksInput = false;
        if (immediately)
        {
            g.Alpha = 0f;
            // Runs before this method returns, whereas the faded path calls it when the tween
            // completes.
            onFadeOutComplete?.Invoke();
            return;
        }
        // Restarts from full opacity whatever the killed tween left: a group at 0.4 jumps to 1,
        // then fades.
        g.Alpha = 1f;
        tween = g.FadeTo(0f, fadeDuration).SetLink(Owner);
        if (onFadeOutComplete != null) tween.OnComplete(onFadeOutComplete);
    }
}
