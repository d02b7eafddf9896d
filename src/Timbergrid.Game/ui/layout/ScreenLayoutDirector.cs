using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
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
    /// <summary>The top bar, score and gift row: the strip's top in portrait, the side column's top when wide.</summary>
    public RectTransform? sideTop;
    /// <summary>The powerup row: the strip's bottom in portrait, under the tray in the side column when wide.</summary>
    public RectTransform? sideBottom;
    /// <summary>Praise and the record banner: over the board wherever it is, grown with it.</summary>
    public RectTransform? boardStrip;
    /// <summary>The menu pages: the whole screen in portrait, the side column when wide.</summary>
    public RectTransform? menuColumn;

    /// <summary>Interface scale (1 = 100 %): the layout is chosen for the window's size divided by it.</summary>
    public float interfaceScale = 1f;

    private int seenScreen = -1;
    private float seenScale = float.NaN;
    private bool applied;

    /// <summary>The arrangement in use.</summary>
    public PlayLayout Current { get; private set; } = PlayLayout.Portrait();

    /// <summary>Fires after the arrangement changed mode.</summary>
    public event Action<PlayLayout>? Changed;

    protected override void OnStart() => Refresh();

    protected override void OnUpdate() => Refresh();

    /// <summary>Re-reads the window size and re-applies the arrangement when the mode changed.</summary>
    public void Refresh()
    {
        var screen = Runtime.Screen;
        if (applied && screen.Version == seenScreen && seenScale.Equals(interfaceScale)) return;
        seenScreen = screen.Version;
        seenScale = interfaceScale;
        var next = PlayLayout.For(screen.Width, screen.Height, interfaceScale);
        if (applied && next == Current) return;
        Apply(next);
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
        }
        if (game != null && !game.IsDestroyed)
        {
            game.pieceHoverXLimit = next.HoverXLimit;
            game.pieceHoverYLimit = next.HoverYLimit;
        }
        var wide = next.Mode == LayoutMode.Wide;
        Place(sideTop, wide, PlayLayout.StripSize, next.SideColumnOffset, 1f);
        Place(sideBottom, wide, PlayLayout.StripSize, next.SideColumnOffset + new Vector2(0, PlayLayout.WideBottomRaise), 1f);
        Place(boardStrip, wide, PlayLayout.StripSize, next.BoardStripOffset, next.BoardStripScale);
        Place(menuColumn, wide, next.SideColumnSize, next.SideColumnOffset, 1f);
        if (previous.Mode != next.Mode) Changed?.Invoke(next);
    }

    /// <summary>Portrait: the whole parent, as the screens were drawn. Wide: a fixed rectangle about the parent's centre.</summary>
    private static void Place(RectTransform? group, bool wide, Vector2 size, Vector2 offset, float scale)
    {
        if (group == null || group.IsDestroyed) return;
        if (wide)
        {
            group.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            group.Pivot = new Vector2(0.5f);
            group.SizeDelta = size;
            group.AnchoredPosition = offset;
        }
        else
        {
            group.Stretch(Vector2.Zero, Vector2.Zero);
            group.AnchoredPosition = Vector2.Zero;
        }
        group.LocalScale = new Vector3(scale, scale, 1f);
    }
}
