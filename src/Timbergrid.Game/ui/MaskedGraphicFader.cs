/*
 * Fades a graphic in or out through one path that stops the running tween first, so two never
 * fight over its alpha.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Quillon.UI;

/// <summary>Fades one graphic's alpha from wherever it is, taking it out of pointer hits when hidden.</summary>
public sealed class MaskedGraphicFader : Behaviour
{
    public Graphic? graphic;
    public float fadeDuration = 0.5f;
    public Tween? tween;

    public bool Visible => graphic != null && graphic.Color.A > 0f;

    protected override void OnCreate() => graphic ??= GetComponent<Graphic>();

    public void FadeIn(bool immediately = false) => Fade(1f, immediately);

    public void FadeOut(bool immediately = false) => Fade(0f, immediately);

    private void Fade(float alpha, bool immediately)
    {
        var g = graphic ??= GetComponent<Graphic>();
        if (g == null) return;
        // Killed without completing, so the new fade starts from the alpha reached so far instead
        // of jumping to the old target.
        if (tween is { IsActive: true }) tween.Kill(complete: false);
        tween = null;
        // Switched at once, not at the end: a graphic fading out stops taking hits while still
        // visible.
        g.RaycastTarget = alpha > 0f;
        if (immediately) g.Color = g.Color with { A = alpha };
        else tween = g.FadeTo(alpha, fadeDuration).SetLink(Owner);
    }
}
