using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Color = Timbergrid.Engine.Core.Color;

namespace Timbergrid.Game.Gameplay;

/// <summary>One hint marker over a board position; it fades on its own material, so each fades alone.</summary>
public sealed class HintBlock : Behaviour
{
    public MeshRenderer? hintMesh;
    public Material? hintMaterial;
    public Tween? activeTween;
    /// <summary>The colour it shows at full strength.</summary>
    public Color shownColor = Color.White;

    public bool IsShown { get; private set; }

    protected override void OnStart() => EnsureMaterial();

    private void EnsureMaterial()
    {
        if (hintMaterial != null || hintMesh?.Material == null) return;
        hintMaterial = hintMesh.Material.Clone();
        shownColor = hintMaterial.Color.WithAlpha(1f);
        hintMaterial.Color = shownColor.WithAlpha(0f);
        hintMaterial.Transparent = true;
        hintMesh.Material = hintMaterial;
    }

    public void FadeIn(float duration)
    {
        EnsureMaterial();
        StopActiveTween();
        IsShown = true;
        Owner.SetActive(true);
        if (hintMaterial != null) activeTween = hintMaterial.ColorTo(shownColor, duration).SetLink(Owner);
    }

    public void FadeOut(float duration)
    {
        EnsureMaterial();
        StopActiveTween();
        IsShown = false;
        if (hintMaterial != null) activeTween = hintMaterial.ColorTo(shownColor.WithAlpha(0f), duration).SetLink(Owner);
    }

    /// <summary>Ends a running fade at its end value.</summary>
    public void StopActiveTween()
    {
        if (activeTween is { IsActive: true }) activeTween.Complete();
        activeTween = null;
    }

    /// <summary>Opacity now (0 hidden, 1 fully shown).</summary>
    public float Alpha => hintMaterial?.Color.A ?? 0f;
}
