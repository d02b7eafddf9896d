using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Interface;

/// <summary>
/// Shared part of buttons and toggles: interactable state, a pressed / disabled look on a target graphic,
/// and a click that counts only when the pointer is lifted over the same control it went down on.
/// </summary>
public abstract class Control : Behaviour,
    IPointerEnterListener, IPointerExitListener, IPointerDownListener, IPointerUpListener, IPointerClickListener
{
    private bool interactable = true;
    private Graphic? targetGraphic;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; ApplyTint(); }
    }

    /// <summary>The graphic that shows the state; defaults to the first graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= IsAttached && !IsDestroyed ? GetComponent<Graphic>() : null;
        set => targetGraphic = value;
    }

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    /// <summary>Own flag, enabled and active, and no fading group above switching interaction off.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && FadingGroup.AllowsInteraction(Transform);

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        ApplyTint();
    }

    // Groups above can change at any time; refresh the look once per frame.
    protected internal override void OnLateUpdate() => ApplyTint();

    public void OnPointerEnter(PointerEvent e)
    {
        IsHovered = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEvent e)
    {
        IsHovered = false;
        ApplyTint();
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEvent e)
    {
        IsPressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable) return;
        OnClicked();
    }

    /// <summary>A completed click on an interactable control.</summary>
    protected abstract void OnClicked();

    protected void ApplyTint()
    {
        var g = TargetGraphic;
        if (g == null || g.IsDestroyed) return;
        g.Tint = !IsAttached || IsDestroyed ? NormalTint
            : !IsInteractable ? DisabledTint
            : IsPressed && IsHovered ? PressedTint
            : IsHovered ? HoverTint
            : NormalTint;
    }
}
