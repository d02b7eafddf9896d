using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Tutorial;

/// <summary>
/// The hand of the tutorial: it presses on the tray piece and drags it to its spot, again and again, or
/// taps a button or a piece with a pulse. Where it points is asked each frame, so it follows the stage
/// as the player arms a powerup, turns a piece or lifts it (the hand steps aside while a piece is held).
/// </summary>
public sealed class TutorialPointer : Behaviour
{
    public const float FINGER_TAP_ANIM_SIZE_START = 1.2f;
    public const float FINGER_TAP_ANIM_SIZE_TIME = 1f;
    /// <summary>Press, travel, hold at the spot, fade: one drag shown.</summary>
    public const float PressTime = 0.35f, TravelTime = 1.2f, HoldTime = 0.4f, FadeTime = 0.45f;
    public const float DragCycle = PressTime + TravelTime + HoldTime + FadeTime;

    public Image? image;
    /// <summary>Asked every frame.</summary>
    public Func<PointerAim>? aim;
    /// <summary>Shown under the hand when the player last played with the keys.</summary>
    public Label? keysHint;
    /// <summary>What shows and hides with the keys (the bubble around them); the label's own object when unset.</summary>
    public SceneObject? keysBubble;
    public Func<string?>? keysText;

    private static readonly Timbergrid.Engine.Input.Key[] PlayKeys =
    [
        Timbergrid.Engine.Input.Key.Digit1, Timbergrid.Engine.Input.Key.Digit2, Timbergrid.Engine.Input.Key.Digit3,
        Timbergrid.Engine.Input.Key.Left, Timbergrid.Engine.Input.Key.Right, Timbergrid.Engine.Input.Key.Up, Timbergrid.Engine.Input.Key.Down,
        Timbergrid.Engine.Input.Key.Enter, Timbergrid.Engine.Input.Key.Space, Timbergrid.Engine.Input.Key.Tab, Timbergrid.Engine.Input.Key.Escape,
    ];

    private PointerAimKind shownKind;

    /// <summary>Whether the player's last input was a key (then the hint names the keys).</summary>
    public bool LastInputWasKey { get; private set; }
    private float clock;

    /// <summary>What the hand shows now.</summary>
    public PointerAimKind Shown => shownKind;

    /// <summary>Where the drag shown now presses (on the tray piece) and where it rests, in screen pixels.</summary>
    public Vector2 DragPressOnScreen { get; private set; }
    public Vector2 DragRestOnScreen { get; private set; }

    /// <summary>The hand's fingertip on the screen, in pixels.</summary>
    public Vector2 TipOnScreen => (Transform as RectTransform)?.ScreenPivot ?? Vector2.Zero;

    protected override void OnUpdate()
    {
        var now = aim?.Invoke() ?? PointerAim.None;
        if (now.Kind != shownKind) clock = 0;
        shownKind = now.Kind;
        clock += Clock.UnscaledDeltaTime;
        if (image == null || Transform is not RectTransform rect) return;
        var input = Runtime.Input;
        if (input.PointerDown) LastInputWasKey = false;
        foreach (var k in PlayKeys)
            if (input.IsKeyPressed(k)) LastInputWasKey = true;
        var keys = LastInputWasKey ? keysText?.Invoke() : null;
        if (keysHint != null)
        {
            var showKeys = now.Kind != PointerAimKind.None && !string.IsNullOrEmpty(keys);
            (keysBubble ?? keysHint.Owner).SetActive(showKeys);
            if (showKeys) keysHint.Text = keys!;
        }
        switch (now.Kind)
        {
            case PointerAimKind.Drag:
                ShowDrag(rect, now.From, now.To);
                break;
            case PointerAimKind.TapButton when now.Button != null:
                MoveTipTo(rect, now.Button.ScreenPivot);
                Pulse(rect);
                break;
            case PointerAimKind.TapWorld:
                MoveTipTo(rect, WorldToScreen(now.From));
                Pulse(rect);
                break;
            default:
                image.Alpha = 0;
                break;
        }
    }

    private void ShowDrag(RectTransform rect, Vector3 from, Vector3 to)
    {
        var t = clock % DragCycle;
        var a = WorldToScreen(from);
        var b = WorldToScreen(to);
        (DragPressOnScreen, DragRestOnScreen) = (a, b);
        float alpha, scale;
        Vector2 at;
        if (t < PressTime)
        {
            var k = t / PressTime;
            at = a;
            alpha = k;
            scale = FINGER_TAP_ANIM_SIZE_START + (1f - FINGER_TAP_ANIM_SIZE_START) * k;
        }
        else if (t < PressTime + TravelTime)
        {
            var k = (t - PressTime) / TravelTime;
            k = k * k * (3 - 2 * k);
            at = Vector2.Lerp(a, b, k);
            alpha = 1;
            scale = 1;
        }
        else if (t < PressTime + TravelTime + HoldTime)
        {
            at = b;
            alpha = 1;
            scale = 1;
        }
        else
        {
            at = b;
            alpha = 1 - (t - PressTime - TravelTime - HoldTime) / FadeTime;
            scale = 1;
        }
        MoveTipTo(rect, at);
        rect.LocalScale = new Vector3(scale);
        image!.Alpha = Math.Clamp(alpha, 0, 1);
    }

    private void Pulse(RectTransform rect)
    {
        // From the large size back to normal in one second, starting over each time.
        // Reduced motion: the finger rests at its size on the spot.
        var k = Timbergrid.Game.UI.AccessibilitySettings.ReduceMotion(Runtime.Preferences) ? 1f : clock % FINGER_TAP_ANIM_SIZE_TIME / FINGER_TAP_ANIM_SIZE_TIME;
        rect.LocalScale = new Vector3(FINGER_TAP_ANIM_SIZE_START + (1f - FINGER_TAP_ANIM_SIZE_START) * k);
        image!.Alpha = 1;
    }

    private Vector2 WorldToScreen(Vector3 world)
    {
        var camera = Runtime.Rendering.MainCamera;
        if (camera == null) return Vector2.Zero;
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static void MoveTipTo(RectTransform rect, Vector2 screen)
    {
        if (rect.Parent is not RectTransform parent) return;
        var now = parent.ScreenToLocal(rect.ScreenPivot);
        var want = parent.ScreenToLocal(screen);
        rect.AnchoredPosition += want - now;
    }
}
