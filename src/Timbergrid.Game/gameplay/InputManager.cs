using System.Numerics;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Physics;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Gameplay;

/// <summary>Turns a finger landing on a tray piece into a tap on it, and owns the drag handle and the global tap switch.</summary>
public sealed class InputManager : GameBehaviour
{
    public static InputManager? Instance
    {
        get => GameContext.Current.Registry.Get<InputManager>();
        private set => GameContext.Current.Registry.Set(value);
    }

    /// <summary>Taps are delivered only while true (the tray's slide-in and some screens switch it off).</summary>
    public static bool Active
    {
        get => IsActive(GameContext.Current);
        set => SetActive(GameContext.Current, value);
    }

    /// <summary>Whether the given game delivers taps now.</summary>
    public static bool IsActive(GameContext game) => !(game.Registry.Get<TapSwitch>()?.Off ?? false);

    /// <summary>Switches the given game's taps on or off.</summary>
    public static void SetActive(GameContext game, bool value) => game.Registry.GetOrCreate(static () => new TapSwitch()).Off = !value;

    private sealed class TapSwitch
    {
        public bool Off;
    }

    public Camera? camera;
    public float tapRadius = 0.25f;
    public DragHandler? dragHandler;
    public int PieceMask;
    public int PowerupButtonMask;

    private Action<Finger>? onFingerDown;

    protected override void OnCreate()
    {
        Game.Registry.Set(this);
        SetActive(Game, true);
        onFingerDown = OnFingerDown;
    }

    protected override void OnEnable() => Runtime.Input.FingerDown += onFingerDown;

    protected override void OnDisable() => Runtime.Input.FingerDown -= onFingerDown;

    protected override void OnStart()
    {
        camera ??= Runtime.Rendering.MainCamera;
        if (dragHandler != null) dragHandler.camera ??= camera;
    }

    protected override void OnDestroy()
    {
        Game.Registry.Release(this);
    }

    public void OnFingerDown(Finger finger)
    {
        // The input system tested the interface at this very point when the finger went down.
        if (finger.StartedOverInterface) return;
        if (!IsActive(Game) || Game.Record.gameState == GameState.Paused) return;
        SendTapEvent(finger.ScreenPosition);
    }

    /// <summary>A thick ray from the camera: the first piece or powerup button hit is told it was tapped.</summary>
    public void SendTapEvent(Vector2 screenPosition)
    {
        camera ??= Runtime.Rendering.MainCamera;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(screenPosition);
        if (!Runtime.Physics.SphereCast(ray, tapRadius, 100f, new LayerMask(PieceMask | PowerupButtonMask), out var hit)) return;
        var target = hit.Collider?.Owner.GetComponent<ITapable>();
        target?.OnTap();
    }

    /// <summary>The primary pointer (touch or left button) went up in this frame.</summary>
    public static bool PointerReleasedThisFrame()
        => Engine.Runtime.HasCurrent && Engine.Runtime.Current.Input.PointerUp;

    public void SetDragHandlerPosition(Vector3 worldPos)
    {
        if (dragHandler == null) return;
        dragHandler.Transform.Position = worldPos;
        dragHandler.remainingTranslation = Vector3.Zero;
    }

    public void DragHandlerUpdate() => dragHandler?.Drag();

    public Vector3 GetDragHandlerPosition() => dragHandler?.Transform.Position ?? Vector3.Zero;
}
