/*
 * Shows or hides a marker over one tray slot as powerups are armed and disarmed. Both powerups'
 * active events lead to Toggle, which picks ShowMarker or HideMarker. Hiding is done by scaling to
 * zero, so the object itself stays active. Each change first kills the running tweens and returns
 * to restPosition, because the bobbing may have left the marker anywhere along its path.
 */
using System.Numerics;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Powerups;

/// <summary>A marker bobbing over one tray slot while a powerup is armed: tap a piece to use it on.</summary>
public sealed class PowerupActiveMarker : GameBehaviour
{
    public MeshRenderer? markerRenderer;
    public Material? rotateMarker;
    public Material? swapMarker;
    public PiecePreviewContainer? tray;
    public int slot;
    public float initialScale = 0.3f;

    private Vector3 restPosition;

    public bool IsShown { get; private set; }

    protected override void OnStart()
    {
        // Read before anything moves the marker, since every later show, hide and bob is measured
        // from it.
        restPosition = Transform.LocalPosition;
        var set = PowerupSet.For(Game);
        this.Subscribe<Action<bool>>(h => set.Rotate.OnActiveChanged += h, h => set.Rotate.OnActiveChanged -= h, v => Toggle(v, rotateMarker));
        this.Subscribe<Action<bool>>(h => set.Swap.OnActiveChanged += h, h => set.Swap.OnActiveChanged -= h, v => Toggle(v, swapMarker));
        Transform.KillTweens();
        Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// An empty slot, a destroyed piece or a slot past the tray's end hides the marker even when
    /// arming: with three pieces, slot 2 can show and slot 3 cannot.
    /// </summary>
    private void Toggle(bool active, Material? look)
    {
        var p = tray != null && slot < tray.pieces.Length ? tray.pieces[slot] : null;
        if (active && p != null && !p.IsDestroyed) ShowMarker(look);
        else HideMarker();
    }

    public void ShowMarker(Material? look)
    {
        // A null look leaves the previous material in place.
        if (markerRenderer != null && look != null) markerRenderer.Material = look;
        IsShown = true;
        Transform.KillTweens();
        Transform.LocalPosition = restPosition;
        Transform.LocalScale = Vector3.Zero;
        Transform.ScaleTo(new Vector3(initialScale), AnimationConstant.POWERUP_MARKER_SCALE_TIME).SetLink(Owner).OnComplete(Hover);
    }

    private void Hover()
    {
        // Reduced motion: the marker stands still over its piece.
        if (!IsShown || Timbergrid.Game.UI.AccessibilitySettings.ReduceMotion(Runtime.Preferences)) return;
        // Swings without end between the rest height and twice the movement constant above it, so
        // only killing the tweens or losing the owner stops it.
        Transform.LocalMoveYTo(restPosition.Y + AnimationConstant.POWERUP_MARKER_Y_MOVEMENT * 2f, AnimationConstant.POWERUP_MARKER_Y_TIME)
            .SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetLink(Owner);
    }

    public void HideMarker()
    {
        IsShown = false;
        Transform.KillTweens();
        Transform.LocalPosition = restPosition;
        Transform.ScaleTo(Vector3.Zero, AnimationConstant.POWERUP_MARKER_SCALE_TIME).SetLink(Owner);
    }
}
