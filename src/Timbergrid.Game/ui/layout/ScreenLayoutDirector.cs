using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.UI.Layout;

/// <summary>
/// Chooses the arrangement from the window's size and applies it whenever the size changes: the canvas's
/// reference, the camera's play area, the tray's place, how far a dragged piece may float, and the groups
/// the screens hang their parts on. Runs before the camera fit, so a resized frame is drawn laid out.
/// </summary>
public sealed class ScreenLayoutDirector : Behaviour
{
    public Canvas? canvas;
    /// <summary>The world rectangle the camera keeps whole.</summary>
    public RectTransform? playArea;
    public Transform? tray;
    public GameManager? game;
    public InputManager? input;
    private readonly List<(RectTransform Group, LayoutSlot Slot)> groups = new();

    /// <summary>Interface scale (1 = 100 %), read from the setting each frame: the layout is chosen for the window's size divided by it.</summary>
    public float interfaceScale = 1f;

    private int seenScreen = -1;
    private float seenScale = float.NaN;
    private bool applied;
    // Set when the window changed size: the next frame, with the camera refitted, a held piece is put back under the pointer.
    private bool reanchor;

    /// <summary>The arrangement in use.</summary>
    public PlayLayout Current { get; private set; } = PlayLayout.Portrait();

    /// <summary>The groups laid out, with their slots.</summary>
    public IReadOnlyList<(RectTransform Group, LayoutSlot Slot)> Groups => groups;

    /// <summary>Lays the group out in the slot from now on.</summary>
    public void Add(RectTransform group, LayoutSlot slot)
    {
        groups.Add((group, slot));
        if (applied) Place(group, Current.Place(slot));
    }

    /// <summary>Fires after the arrangement changed mode.</summary>
    public event Action<PlayLayout>? Changed;

    protected override void OnStart() => Refresh();

    protected override void OnUpdate()
    {
        if (reanchor)
        {
            reanchor = false;
            KeepHeldPieceUnderPointer();
        }
        Refresh();
    }

    /// <summary>Re-reads the window size and re-applies the arrangement when the mode changed.</summary>
    public void Refresh()
    {
        // The player's interface size: the bar and the rows around the board grow with it, and the board takes the rest.
        interfaceScale = Timbergrid.Game.UI.AccessibilitySettings.InterfaceScale(Runtime.Preferences) / 100f;
        var screen = Runtime.Screen;
        if (applied && screen.Version == seenScreen && seenScale.Equals(interfaceScale)) return;
        reanchor = applied;
        seenScreen = screen.Version;
        seenScale = interfaceScale;
        var next = PlayLayout.For(screen.Width, screen.Height, interfaceScale);
        if (applied && next == Current) return;
        Apply(next);
    }

    /// <summary>
    /// The view was refitted under a dragged piece: its handle goes back under the pointer, as when it was
    /// lifted, so the piece, its shadow and the drop follow what the player sees.
    /// </summary>
    private void KeepHeldPieceUnderPointer()
    {
        if (game == null || input == null || game.IsDestroyed || input.IsDestroyed) return;
        if (game.selectedPiece == null || game.Aim.KeyboardCell != null) return;
        var pointer = Runtime.Input;
        var camera = Runtime.Rendering.MainCamera;
        if (camera == null || !pointer.HasPointer || !pointer.PointerHeld) return;
        var handle = input.GetDragHandlerPosition();
        var depth = camera.WorldToScreenPoint(handle).Z;
        var p = pointer.PointerPosition;
        var world = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, depth));
        input.SetDragHandlerPosition(new Vector3(world.X, world.Y, handle.Z));
    }

    private void Apply(PlayLayout next)
    {
        var previous = Current;
        Current = next;
        applied = true;
        if (canvas != null && !canvas.IsDestroyed) canvas.ReferenceResolution = next.CanvasReference;
        if (playArea != null && !playArea.IsDestroyed)
        {
            playArea.SizeDelta = next.AreaSize;
            playArea.AnchoredPosition = next.AreaCentre;
        }
        // By the difference, so a lift the powerup row gave the tray is kept.
        if (tray != null && !tray.IsDestroyed)
        {
            var d = next.TrayCentre - previous.TrayCentre;
            tray.Position += new Vector3(d, 0);
            // Grown as a whole, so the pieces, their colliders and the powerup markers keep together.
            tray.LocalScale = new Vector3(next.TrayScale);
            tray.Owner.GetComponent<PiecePreviewContainer>()?.Arrange(next.TraySpacing, next.TraySlotSize);
        }
        if (game != null && !game.IsDestroyed)
        {
            game.pieceHoverXLimit = next.HoverXLimit;
            game.pieceHoverYLimit = next.HoverYLimit;
        }
        foreach (var (group, slot) in groups) Place(group, next.Place(slot));
        if (previous.Mode != next.Mode) Changed?.Invoke(next);
    }

    private static void Place(RectTransform group, GroupPlacement place)
    {
        if (group.IsDestroyed) return;
        if (place.FillsParent)
        {
            group.Stretch(Vector2.Zero, Vector2.Zero);
            group.AnchoredPosition = Vector2.Zero;
        }
        else
        {
            group.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            group.Pivot = new Vector2(0.5f);
            group.SizeDelta = place.Size;
            group.AnchoredPosition = place.Offset;
        }
        group.LocalScale = new Vector3(place.Scale, place.Scale, 1f);
    }
}
