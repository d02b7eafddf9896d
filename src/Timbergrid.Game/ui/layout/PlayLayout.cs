using System.Numerics;
using Timbergrid.Game.Scenes;

namespace Timbergrid.Game.UI.Layout;

/// <summary>
/// Where the board, the tray and the screens' groups go for one window shape. A pure reading of the
/// logical window size (pixels divided by the interface scale), so the same size always gives the same
/// arrangement and tests can ask for any size without a window.
/// </summary>
/// <remarks>
/// The board never moves in the world: the camera and the tray do. A piece held over a cell during a
/// resize stays over that cell, and the pointer-to-cell maths stays the camera's alone.
/// Canvas offsets are in canvas units from the canvas's centre; the canvas's centre shows the play
/// area's centre in both modes, so canvas groups and world objects stay in step at any size.
/// </remarks>
public readonly record struct PlayLayout
{
    /// <summary>
    /// Windows at least this much wider than tall get the side-by-side arrangement: 3:2, 16:10, 16:9 and
    /// wider do; 4:3 and squarer keep the strip, where a side column would leave the board smaller than the strip does.
    /// </summary>
    public const float WideFromAspect = 1.4f;

    /// <summary>The phone strip the screens were drawn for, in canvas units.</summary>
    public static readonly Vector2 StripSize = new(1080, 1920);

    /// <summary>World units of the strip's play area: the board with its case, the tray and room for the top bar.</summary>
    public static readonly Vector2 PortraitArea = new(5.7f, 10.0f);

    /// <summary>The wide play area: a board column and a side column, each with a little margin.</summary>
    public static readonly Vector2 WideArea = new(11.3f, 6.4f);

    /// <summary>World x where the board column ends and the side column starts.</summary>
    public const float SideColumnLeft = 3.0f;

    /// <summary>The side column's world width.</summary>
    public const float SideColumnWidth = 5.3f;

    /// <summary>The tray's world height in the side column: level with the board's upper middle.</summary>
    public const float WideTrayY = 0.75f;

    /// <summary>Canvas units the side column's lower group is raised by, so the powerup row sits under the tray.</summary>
    public const float WideBottomRaise = 333f;

    public LayoutMode Mode { get; init; }

    /// <summary>The canvas's reference size: the whole of it always fits the window.</summary>
    public Vector2 CanvasReference { get; init; }

    /// <summary>The world rectangle the camera keeps whole on screen.</summary>
    public Vector2 AreaCentre { get; init; }
    public Vector2 AreaSize { get; init; }

    /// <summary>Where the tray's centre goes in the world.</summary>
    public Vector2 TrayCentre { get; init; }

    /// <summary>Canvas units per world unit.</summary>
    public float CanvasPerWorld => CanvasReference.Y / AreaSize.Y;

    /// <summary>The world x and y ranges a dragged piece may float in.</summary>
    public Vector2 HoverXLimit { get; init; }
    public Vector2 HoverYLimit { get; init; }

    /// <summary>The side column's centre, as a canvas offset from the canvas centre.</summary>
    public Vector2 SideColumnOffset { get; init; }

    /// <summary>The side column's size in canvas units.</summary>
    public Vector2 SideColumnSize { get; init; }

    /// <summary>Where a group of the given slot goes.</summary>
    public GroupPlacement Place(LayoutSlot slot)
    {
        if (Mode != LayoutMode.Wide) return GroupPlacement.Fill;
        var perWorld = CanvasPerWorld;
        var grown = perWorld / (StripSize.Y / PortraitArea.Y);
        return slot switch
        {
            LayoutSlot.SideTop => new GroupPlacement(false, StripSize, SideColumnOffset, 1f),
            LayoutSlot.SideBottom => new GroupPlacement(false, StripSize, SideColumnOffset + new Vector2(0, WideBottomRaise), 1f),
            // The strip's centre is the world origin in portrait: it keeps that point, or the tray's offset from it.
            LayoutSlot.BoardStrip => new GroupPlacement(false, StripSize, (Vector2.Zero - AreaCentre) * perWorld, grown),
            LayoutSlot.TrayStrip => new GroupPlacement(false, StripSize, (TrayCentre - PortraitTray - AreaCentre) * perWorld, grown),
            _ => new GroupPlacement(false, SideColumnSize, SideColumnOffset, 1f),
        };
    }

    /// <summary>The arrangement for a logical window size (pixels over the interface scale).</summary>
    public static PlayLayout For(Vector2 logicalSize)
    {
        var aspect = logicalSize.Y > 0 ? logicalSize.X / logicalSize.Y : 1f;
        return aspect >= WideFromAspect && float.IsFinite(aspect) ? Wide() : Portrait();
    }

    /// <summary>The arrangement for a window of this many pixels at this interface scale (1 = 100 %).</summary>
    public static PlayLayout For(int width, int height, float interfaceScale = 1f)
    {
        var scale = interfaceScale > 0 && float.IsFinite(interfaceScale) ? interfaceScale : 1f;
        return For(new Vector2(width, height) / scale);
    }

    private static Vector2 PortraitTray => new(MainScene.TrayCentre.X, MainScene.TrayCentre.Y);

    private static float BoardHalf => MainScene.BoardSize * MainScene.CellSize / 2f;

    public static PlayLayout Portrait()
    {
        var half = BoardHalf;
        return new PlayLayout
        {
            Mode = LayoutMode.Portrait,
            CanvasReference = StripSize,
            AreaCentre = Vector2.Zero,
            AreaSize = PortraitArea,
            TrayCentre = PortraitTray,
            HoverXLimit = new Vector2(-half - 0.3f, half + 0.3f),
            // Up to the top of the view: a piece aimed at the top rows floats above the board, clear of its shadow.
            HoverYLimit = new Vector2(PortraitTray.Y - 1.5f, PortraitArea.Y / 2f - 0.1f),
            SideColumnOffset = Vector2.Zero,
            SideColumnSize = StripSize,
        };
    }

    public static PlayLayout Wide()
    {
        var half = BoardHalf;
        // The board column is as wide on each side of the board as the side column starts from it.
        var left = MainScene.BoardCentre.X - SideColumnLeft;
        var right = SideColumnLeft + SideColumnWidth;
        var centre = new Vector2((left + right) / 2f, MainScene.BoardCentre.Y);
        var perWorld = StripSize.Y / WideArea.Y;
        var sideCentreX = SideColumnLeft + SideColumnWidth / 2f;
        return new PlayLayout
        {
            Mode = LayoutMode.Wide,
            CanvasReference = WideArea * perWorld,
            AreaCentre = centre,
            AreaSize = WideArea,
            TrayCentre = new Vector2(sideCentreX, WideTrayY),
            HoverXLimit = new Vector2(-half - 0.3f, right - 0.1f),
            HoverYLimit = new Vector2(centre.Y - WideArea.Y / 2f + 0.1f, centre.Y + WideArea.Y / 2f - 0.1f),
            SideColumnOffset = new Vector2((sideCentreX - centre.X) * perWorld, 0),
            SideColumnSize = new Vector2(SideColumnWidth * perWorld, StripSize.Y),
        };
    }
}
