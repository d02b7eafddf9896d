using System.Numerics;
using Timbergrid.Engine.Input;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI.Layout;

namespace Timbergrid.Game.UI;

/// <summary>
/// Applies the player's interface scale to its canvas at once and moves the view over a layout that no
/// longer fits: the mouse wheel pans up and down (with Shift, sideways), Page Up and Page Down a view at a
/// time, Home and End to the top and bottom, a drag on the card itself (not on a control) moves it; the view follows the keyboard focus, and a newly opened screen
/// starts at its top. In a view narrower than the layout the controls wider than the view are narrowed to it
/// (<see cref="NarrowToView"/>), so the size asked for is the size shown in any window.
/// </summary>
public sealed class InterfaceZoom : Behaviour
{
    /// <summary>Canvas units per wheel notch.</summary>
    public const float WheelStep = 160f;
    /// <summary>Canvas units a second while a pan key is held.</summary>
    public const float KeySpeed = 1400f;

    public ScreenRouter? router;
    /// <summary>Where the menus and cards stand (beside the board in a wide window); a new screen opens centred on them.</summary>
    public ScreenLayoutDirector? layout;

    private Canvas? canvas;
    private (string?, string?, string?) seenScreen;
    private int seenScreenSize = -1;
    private Button? seenFocus;
    private KeyboardFocus? focus;

    private readonly List<Control> controls = [];
    private readonly List<Label> labels = [];

    protected override void OnCreate() => canvas = GetComponent<Canvas>();

    protected override void OnUpdate()
    {
        if (canvas == null) return;
        var scale = AccessibilitySettings.InterfaceScale(Runtime.Preferences) / 100f;
        var screenSize = Runtime.Screen.Version;
        if (scale != canvas.InterfaceScale || screenSize != seenScreenSize)
        {
            canvas.InterfaceScale = scale;
            seenScreenSize = screenSize;
            ToTop();
        }
        if (canvas.PanRange == Vector2.Zero) return;
        if (canvas.PanRange.X > 0) NarrowWideControls();

        // Compared part by part: no string is made per frame.
        var screen = (router?.Top?.Name, router?.Current, router?.CurrentPage);
        if (screen != seenScreen)
        {
            seenScreen = screen;
            ToTop();
        }

        var input = Runtime.Input;
        var pan = canvas.Pan;
        var wheel = input.WheelDelta;
        var sideways = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        if (wheel != Vector2.Zero)
            pan += sideways ? new Vector2(-wheel.Y * WheelStep, 0) : new Vector2(wheel.X * WheelStep, wheel.Y * WheelStep);
        // Page keys pan a screen at a time; they do nothing else in the game.
        var view = canvas.ViewSize;
        if (input.IsKeyPressed(Key.PageUp)) pan.Y += view.Y * 0.8f;
        if (input.IsKeyPressed(Key.PageDown)) pan.Y -= view.Y * 0.8f;
        if (input.IsKeyPressed(Key.Home)) pan.Y = canvas.PanRange.Y;
        if (input.IsKeyPressed(Key.End)) pan.Y = 0;
        // A drag that starts on the interface but on nothing that takes the pointer itself pans too.
        if (input.PointerDown) dragging = StartsPanDrag(input.PointerPosition);
        if (!input.PointerHeld) dragging = false;
        else if (dragging && input.PointerDelta != Vector2.Zero)
        {
            var k = canvas.ScaleFactor;
            pan += new Vector2(-input.PointerDelta.X / k, input.PointerDelta.Y / k);
        }
        // The enlarged layout is made for one view: in play (and on the strip's main menu) it fits the window,
        // so the bar and rows stay clear of the board and nothing pans. Beside a wide board a card or a menu
        // page pans up and down only, within its column, never across the board.
        if (layout is { IsDestroyed: false } l && l.Current.Enlarged)
        {
            var fits = FitsView(l.Current);
            if (fits || l.Current.Mode == LayoutMode.Wide) pan.X = l.Current.PlayPan.X;
            if (fits) pan.Y = l.Current.PlayPan.Y;
        }
        canvas.Pan = pan;
        FollowFocus();
    }

    private bool dragging;

    private bool FitsView(PlayLayout l) => router != null && router.Top == null
        && (router.Current == ScreenRouter.InGame
            || l.Mode == LayoutMode.Portrait && router.Current == ScreenRouter.Menus && router.CurrentPage == ScreenRouter.MainMenu);

    /// <summary>
    /// A view narrower than the layout: every control on show that is wider than the view is narrowed to
    /// it (and stays in charge of its width from then on), so each one can be brought whole into the window;
    /// then every text still wider than the view, so a line is read without panning sideways.
    /// </summary>
    private void NarrowWideControls()
    {
        var widest = canvas!.ViewSize.X - 2 * NarrowToView.Margin;
        controls.Clear();
        Owner.CollectInChildren(controls, includeInactive: false);
        foreach (var c in controls) Narrow(c.Owner, widest);
        controls.Clear();
        labels.Clear();
        Owner.CollectInChildren(labels, includeInactive: false);
        foreach (var l in labels) Narrow(l.Owner, widest);
        labels.Clear();
    }

    private void Narrow(SceneObject o, float widest)
    {
        if (o.RectTransform.Rect.Width <= widest || o.GetComponent<NarrowToView>() != null) return;
        o.AddComponent(new NarrowToView { canvas = canvas });
    }

    private bool StartsPanDrag(Vector2 screen)
    {
        var hit = Runtime.Interface.Raycast(screen);
        if (hit == null || hit.Owner.GetComponentInParent<Canvas>() != canvas) return false;
        for (var t = hit.Owner.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.Owner.Components)
                if (c is Control or IDragListener or IPointerDownListener) return false;
        }
        return true;
    }

    /// <summary>Shows the top of the layout, centred across the column the screens stand in.</summary>
    public void ToTop()
    {
        if (canvas == null) return;
        var range = canvas.PanRange;
        var x = range.X / 2;
        if (layout is { IsDestroyed: false } e && e.Current.Enlarged)
        {
            canvas.Pan = e.Current.PlayPan with { Y = range.Y };
            return;
        }
        if (layout is { IsDestroyed: false } l && l.Current.Mode == LayoutMode.Wide)
            x = canvas.Size.X / 2 + l.Current.SideColumnOffset.X - canvas.ViewSize.X / 2;
        canvas.Pan = new Vector2(x, range.Y);
    }

    /// <summary>Pans the least that brings <paramref name="rect"/> (canvas units) fully into view, where it fits.</summary>
    public void Reveal(Engine.Core.Rect rect)
    {
        if (canvas == null) return;
        var pan = canvas.Pan;
        var view = canvas.ViewSize;
        const float margin = 24f;
        if (rect.Min.X - margin < pan.X) pan.X = rect.Min.X - margin;
        else if (rect.Max.X + margin > pan.X + view.X) pan.X = rect.Max.X + margin - view.X;
        if (rect.Max.Y + margin > pan.Y + view.Y) pan.Y = rect.Max.Y + margin - view.Y;
        else if (rect.Min.Y - margin < pan.Y) pan.Y = rect.Min.Y - margin;
        canvas.Pan = pan;
    }

    private void FollowFocus()
    {
        focus ??= Runtime.Scenes.FindFirst<KeyboardFocus>();
        var f = focus?.Focused;
        if (f == null || f == seenFocus)
        {
            seenFocus = f;
            return;
        }
        seenFocus = f;
        Reveal(f.Owner.RectTransform.CanvasRect);
    }
}
