using System.Numerics;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.UI.Screens;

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
    public static readonly Vector2 WideArea = new(11.7f, 6.4f);

    /// <summary>World x where the board column ends and the side column starts.</summary>
    public const float SideColumnLeft = 3.0f;

    /// <summary>The side column's world width: room for three tray slots of <see cref="WideTraySlot"/>.</summary>
    public const float SideColumnWidth = 5.7f;

    /// <summary>
    /// How much larger than in the strip the side column's top bar and powerup row are drawn: the column is
    /// wider than the strip and a desktop panel reads at arm's length, so they fill it instead of a phone's width.
    /// </summary>
    public const float WideSideScale = 1.5f;

    /// <summary>The score beside the board is drawn larger still: it is what the player looks at most.</summary>
    public const float WideScoreScale = 1.7f;

    /// <summary>How much larger the cards over play (the result, the revive offer, gifts) stand in the side column.</summary>
    public const float WideCardScale = 1.3f;

    /// <summary>World size of one block of a tray piece beside a wide board: three quarters of a board cell.</summary>
    public const float WideTrayBlock = 0.45f;

    /// <summary>World distance between the side tray's slot centres, and each slot's world size.</summary>
    public const float WideTraySpacing = 1.85f;
    public const float WideTraySlot = 1.85f;

    /// <summary>World room between the tray's slots and the top of the powerup row (its badges).</summary>
    public const float WidePowerupGap = 0.25f;

    /// <summary>Strip units from the strip's top to the foot of the top bar's gift row (the theme button's edge).</summary>
    private const float TopBarDepth = 314f;

    /// <summary>The best score's and the score's strip band: from the best score's letters to the score's foot.</summary>
    private const float ScoreBandTop = -30f;
    private const float ScoreBandDepth = 220f;

    /// <summary>Strip units from the powerup row's centre to the top of its "+1 video" badges, and to its foot.</summary>
    private const float PowerupRowTop = PowerupBar.RowHeight / 2f + 22f;
    private const float PowerupRowFoot = PowerupBar.RowHeight / 2f;

    public LayoutMode Mode { get; init; }

    /// <summary>The canvas's reference size: the whole of it always fits the window.</summary>
    public Vector2 CanvasReference { get; init; }

    /// <summary>The world rectangle the camera keeps whole on screen.</summary>
    public Vector2 AreaCentre { get; init; }
    public Vector2 AreaSize { get; init; }

    /// <summary>Where the tray's centre goes in the world.</summary>
    public Vector2 TrayCentre { get; init; }

    /// <summary>
    /// The part of the canvas's layout the window shows in play, in canvas units, when the interface is
    /// enlarged in the strip; zero when the window shows the whole reference.
    /// </summary>
    public Vector2 PlayView { get; init; }

    /// <summary>The interface enlarged: the board and tray shrink to what the enlarged bar and rows (or side column) leave.</summary>
    public bool Enlarged => PlayView != Vector2.Zero;

    /// <summary>
    /// In the enlarged wide arrangement, how much of its 100 % size (in canvas units) the side column's play
    /// parts keep so the column's stack fits the view; 1 otherwise.
    /// </summary>
    public float ColumnFit { get; init; }

    /// <summary>The canvas pan that shows the view the enlarged layout was made for: the layout's top, centred across.</summary>
    public Vector2 PlayPan => Enlarged ? new Vector2((MathF.Max(PlayView.X, CanvasReference.X) - PlayView.X) / 2f, MathF.Max(0f, CanvasReference.Y - PlayView.Y)) : Vector2.Zero;

    /// <summary>Canvas units per world unit.</summary>
    public float CanvasPerWorld => (Enlarged ? PlayView.Y : CanvasReference.Y) / AreaSize.Y;

    /// <summary>The view's centre as an offset from the layout's centre: the top of the layout, centred across.</summary>
    private Vector2 PlayViewOffset => Enlarged ? new Vector2(0, (MathF.Max(PlayView.Y, CanvasReference.Y) - PlayView.Y) / 2f) : Vector2.Zero;

    /// <summary>The world x and y ranges a dragged piece may float in.</summary>
    public Vector2 HoverXLimit { get; init; }
    public Vector2 HoverYLimit { get; init; }

    /// <summary>The side column's centre, as a canvas offset from the canvas centre.</summary>
    public Vector2 SideColumnOffset { get; init; }

    /// <summary>The side column's size in canvas units.</summary>
    public Vector2 SideColumnSize { get; init; }

    /// <summary>World heights in the side column: the top of the score's band and the powerup row's centre.</summary>
    public float ScoreTopY { get; init; }
    public float PowerupRowY { get; init; }

    /// <summary>The tray's own scale, and its slots' spacing and size in its units.</summary>
    public float TrayScale { get; init; }
    public float TraySpacing { get; init; }
    public Vector2 TraySlotSize { get; init; }

    /// <summary>The world size a tray piece's block is drawn at when its slot does not shrink it.</summary>
    public float TrayBlockSize => MainScene.TrayPieceScale * TrayScale;

    /// <summary>Where a group of the given slot goes.</summary>
    public GroupPlacement Place(LayoutSlot slot)
    {
        if (Enlarged && Mode == LayoutMode.Portrait) return PlaceEnlarged(slot);
        if (Mode != LayoutMode.Wide || slot is LayoutSlot.MenuFoot or LayoutSlot.MenuBoard) return GroupPlacement.Fill;
        var perWorld = CanvasPerWorld;
        var grown = perWorld / (StripSize.Y / PortraitArea.Y);
        // The view's centre from the layout's centre, and the column's top: the layout's own when not enlarged.
        var view = PlayViewOffset;
        var columnTop = Enlarged ? view.Y + PlayView.Y / 2f : StripSize.Y / 2f;
        var side = WideSideScale * ColumnFit;
        var scoreScale = WideScoreScale * ColumnFit;
        var plainColumn = new Vector2(SideColumnWidth * StripSize.Y / WideArea.Y, StripSize.Y);
        var narrowed = MathF.Min(1f, SideColumnSize.X / plainColumn.X);
        if (Enlarged)
            return slot switch
            {
                LayoutSlot.SideTop => new GroupPlacement(false, StripSize,
                    new Vector2(SideColumnOffset.X, columnTop - StripSize.Y / 2f * side), side),
                LayoutSlot.SideScore => new GroupPlacement(false, new Vector2(MathF.Min(StripSize.X, SideColumnSize.X / scoreScale), StripSize.Y),
                    new Vector2(SideColumnOffset.X, view.Y + (ScoreTopY - AreaCentre.Y) * perWorld - (StripSize.Y / 2f + ScoreBandTop) * scoreScale),
                    scoreScale),
                LayoutSlot.SideBottom => new GroupPlacement(false, StripSize,
                    new Vector2(SideColumnOffset.X, view.Y + (PowerupRowY - AreaCentre.Y) * perWorld - (PowerupBar.RowY - StripSize.Y / 2f) * side),
                    side),
                LayoutSlot.BoardStrip => new GroupPlacement(false, StripSize, view + (Vector2.Zero - AreaCentre) * perWorld, grown),
                LayoutSlot.TrayStrip => new GroupPlacement(false, StripSize, view + (TrayCentre - PortraitTray - AreaCentre) * perWorld, grown),
                // The menus and cards keep the 100 % column's layout, drawn smaller where the column had to narrow, from the layout's top.
                LayoutSlot.SideCard => new GroupPlacement(false, plainColumn / WideCardScale,
                    SideColumnOffset + new Vector2(0, StripSize.Y / 2f * (1f - narrowed * WideCardScale)), narrowed * WideCardScale),
                _ => new GroupPlacement(false, plainColumn, SideColumnOffset + new Vector2(0, StripSize.Y / 2f * (1f - narrowed)), narrowed),
            };
        return slot switch
        {
            // Grown about the strip's centre: kept against the column's top.
            LayoutSlot.SideTop => new GroupPlacement(false, StripSize,
                SideColumnOffset - new Vector2(0, StripSize.Y / 2f * (WideSideScale - 1f)), WideSideScale),
            // Grown likewise, each moved so its band's top (or the row's centre) lands where the column puts it.
            // Narrowed so the score's band, grown, stays within the column.
            LayoutSlot.SideScore => new GroupPlacement(false, new Vector2(MathF.Min(StripSize.X, SideColumnSize.X / WideScoreScale), StripSize.Y),
                new Vector2(SideColumnOffset.X, (ScoreTopY - AreaCentre.Y) * perWorld - (StripSize.Y / 2f + ScoreBandTop) * WideScoreScale),
                WideScoreScale),
            LayoutSlot.SideBottom => new GroupPlacement(false, StripSize,
                new Vector2(SideColumnOffset.X, (PowerupRowY - AreaCentre.Y) * perWorld - (PowerupBar.RowY - StripSize.Y / 2f) * WideSideScale),
                WideSideScale),
            // The strip's centre is the world origin in portrait: it keeps that point, or the tray's offset from it.
            LayoutSlot.BoardStrip => new GroupPlacement(false, StripSize, (Vector2.Zero - AreaCentre) * perWorld, grown),
            LayoutSlot.TrayStrip => new GroupPlacement(false, StripSize, (TrayCentre - PortraitTray - AreaCentre) * perWorld, grown),
            // The cards over play are drawn for the strip's width: grown in the wider column, their shade still filling it.
            LayoutSlot.SideCard => new GroupPlacement(false, SideColumnSize / WideCardScale, SideColumnOffset, WideCardScale),
            _ => new GroupPlacement(false, SideColumnSize, SideColumnOffset, 1f),
        };
    }

    /// <summary>
    /// The enlarged strip in play shows the top of the layout: the bar and score keep to it as built, the powerup
    /// row is brought up to the view's foot, and the board's and tray's strips follow the world as it shrinks.
    /// </summary>
    private GroupPlacement PlaceEnlarged(LayoutSlot slot)
    {
        var layout = Vector2.Max(PlayView, CanvasReference);
        var view = PlayViewOffset;
        var perWorld = CanvasPerWorld;
        var grown = perWorld / (StripSize.Y / PortraitArea.Y);
        var fit = RowFit(PlayView);
        var viewTop = view.Y + PlayView.Y / 2f;
        var viewFoot = view.Y - PlayView.Y / 2f;
        var rows = new Vector2(PlayView.X / fit, StripSize.Y);
        return slot switch
        {
            // The bar and the powerup row are a strip's width across: in a view narrower than that they take
            // the view's width, so Home, Settings and every powerup stay in the window without a pan.
            LayoutSlot.SideTop => new GroupPlacement(false, rows, new Vector2(view.X, viewTop - StripSize.Y / 2f * fit), fit),
            LayoutSlot.SideBottom or LayoutSlot.MenuFoot => new GroupPlacement(false, rows, new Vector2(view.X, viewFoot + StripSize.Y / 2f * fit), fit),
            LayoutSlot.BoardStrip or LayoutSlot.MenuBoard => new GroupPlacement(false, StripSize, view + (Vector2.Zero - AreaCentre) * perWorld, grown),
            LayoutSlot.TrayStrip => new GroupPlacement(false, StripSize, view + (TrayCentre - PortraitTray - AreaCentre) * perWorld, grown),
            _ => GroupPlacement.Fill,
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
        var layout = For(new Vector2(width, height) / scale);
        if (scale <= 1f || width <= 0 || height <= 0) return layout;
        // What the enlarged canvas shows of its layout: the window over the plain fit times the scale.
        var reference = layout.CanvasReference;
        var fit = MathF.Min(width / reference.X, height / reference.Y) * scale;
        var view = new Vector2(width, height) / fit;
        return layout.Mode == LayoutMode.Portrait ? EnlargedPortrait(view) : EnlargedWide(view);
    }

    /// <summary>The share of the view's width the enlarged side column may take: the board's column keeps a third.</summary>
    public const float EnlargedColumnShare = 2f / 3f;

    /// <summary>
    /// The wide arrangement with the interface enlarged, for the part of the layout the window shows: the side
    /// column grows with the scale up to two thirds of the view's width, its play parts as large as its height
    /// lets them stand (a 16:9 window already fills it at 100 %), and the camera takes in more of the world so
    /// the board, whole, fills the column left of it. The menus pan up and down within the side column only.
    /// </summary>
    public static PlayLayout EnlargedWide(Vector2 view)
    {
        var plain = Wide();
        var plainPerWorld = StripSize.Y / WideArea.Y;
        var plainColumn = SideColumnWidth * plainPerWorld;
        var column = MathF.Min(plainColumn, view.X * EnlargedColumnShare);
        var fit = MathF.Min(1f, MathF.Min(column / plainColumn, view.Y / StripSize.Y));
        // World units per canvas unit: the board's column (as wide as at 100 %, and the full height) fits what the column leaves.
        var k = MathF.Max(2f * SideColumnLeft / MathF.Max(1f, view.X - column), WideArea.Y / view.Y);
        var size = view * k;
        var left = MainScene.BoardCentre.X - (view.X - column) * k / 2f;
        var centre = new Vector2(left + size.X / 2f, MainScene.BoardCentre.Y);
        var sideCentreX = left + (view.X - column / 2f) * k;
        var perWorld = 1f / k;
        // The column's stack as at 100 %, at the column's fit: the room left shared evenly.
        // The tray keeps its pieces' pixel size, but never grows past three quarters of a board cell, as at 100 %.
        var trayGrowth = MathF.Min(1f, plainPerWorld * fit * k);
        var trayScale = WideTrayBlock / MainScene.TrayPieceScale * trayGrowth;
        var slot = WideTraySlot * trayGrowth;
        var top = centre.Y + size.Y / 2f;
        var bar = TopBarDepth * WideSideScale * fit * k;
        var scoreBand = ScoreBandDepth * WideScoreScale * fit * k;
        var row = (PowerupRowTop + PowerupRowFoot) * WideSideScale * fit * k;
        var gapBelowTray = WidePowerupGap * plainPerWorld * fit * k;
        var gap = MathF.Max(0f, (size.Y - bar - scoreBand - slot - gapBelowTray - row) / 3f);
        var scoreTop = top - bar - gap;
        var trayY = scoreTop - scoreBand - gap - slot / 2f;
        var rowY = trayY - slot / 2f - gapBelowTray - PowerupRowTop * WideSideScale * fit * k;
        var half = BoardHalf;
        return plain with
        {
            AreaCentre = centre,
            AreaSize = size,
            PlayView = view,
            ColumnFit = fit,
            TrayCentre = new Vector2(sideCentreX, trayY),
            ScoreTopY = scoreTop,
            PowerupRowY = rowY,
            HoverXLimit = new Vector2(-half - 0.3f, centre.X + size.X / 2f - 0.1f),
            HoverYLimit = new Vector2(centre.Y - size.Y / 2f + 0.1f, top - 0.1f),
            SideColumnOffset = new Vector2((view.X - column) / 2f, 0),
            SideColumnSize = new Vector2(column, StripSize.Y),
            TrayScale = trayScale,
        };
    }

    /// <summary>World units of the board's case around its cells.</summary>
    private const float BoardRim = 0.35f;

    /// <summary>Strip units from the strip's foot to the top of the main menu's card under the board.</summary>
    private const float MenuCardTop = 18f + 515f;

    /// <summary>How much of its built size the bar and the powerup row keep in the view: all of it, unless the view is narrower than the strip.</summary>
    private static float RowFit(Vector2 view) => MathF.Min(1f, view.X / StripSize.X);

    /// <summary>Strip units from the strip's top to the foot of the texts under it as built (the score in play; the menu's best score ends lowest), with a little room.</summary>
    private const float ScoreFoot = 252f + 76f + 10f;

    /// <summary>Canvas units the bar with its gift row, or the score under it, hold at the view's top; the powerup row with its badges at the foot.</summary>
    private static float TopHeld(Vector2 view) => MathF.Max(TopBarDepth * RowFit(view), ScoreFoot);
    private static float FootHeld(Vector2 view) => (PowerupBar.RowY + PowerupRowTop) * RowFit(view);

    /// <summary>
    /// The strip with the interface enlarged, for the part of the layout the window shows: the bar and the
    /// powerup row keep their enlarged size at the view's top and foot, and the camera takes in more of the
    /// world so the board and the tray, whole, fill what is left between them.
    /// </summary>
    public static PlayLayout EnlargedPortrait(Vector2 view)
    {
        var plain = Portrait();
        var perWorld = StripSize.Y / PortraitArea.Y;
        // The world between the bar's foot and the row's top in the plain strip: the board, the tray and their margins.
        var top = PortraitArea.Y / 2f - TopBarDepth / perWorld;
        var foot = -PortraitArea.Y / 2f + (PowerupBar.RowY + PowerupRowTop) / perWorld;
        var topHeld = TopHeld(view);
        var footHeld = FootHeld(view);
        var room = MathF.Max(1f, view.Y - topHeld - footHeld);
        // World units per canvas unit: the middle fits the room, the board's case keeps above the menu's card
        // (brought up to the foot as the powerup row is), and the strip's width fits the view's.
        var caseFoot = MainScene.BoardCentre.Y - BoardHalf - BoardRim;
        var overCard = MathF.Max(1f, view.Y - topHeld - MenuCardTop * RowFit(view));
        var k = MathF.Max(MathF.Max((top - foot) / room, (top - caseFoot) / overCard), PortraitArea.X / view.X);
        // Any height left over goes under the tray, above the row: the board keeps close under the bar.
        footHeld = view.Y - topHeld - (top - foot) / k;
        var size = view * k;
        // The middle's centre lands on the room's centre.
        var roomCentre = (footHeld - topHeld) / 2f;
        var centreY = (top + foot) / 2f - roomCentre * k;
        var half = BoardHalf;
        return plain with
        {
            AreaCentre = new Vector2(0, centreY),
            AreaSize = size,
            PlayView = view,
            HoverXLimit = new Vector2(-half - 0.3f, half + 0.3f),
            HoverYLimit = new Vector2(PortraitTray.Y - 1.5f, centreY + size.Y / 2f - 0.1f),
        };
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
            TrayScale = 1f,
            ColumnFit = 1f,
            TraySpacing = MainScene.TraySpacing,
            TraySlotSize = MainScene.TraySlotSize,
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
        var trayScale = WideTrayBlock / MainScene.TrayPieceScale;
        // The column from the top: the top bar, the score, the tray and the powerup row close under it, with
        // the room left shared evenly above the score, above the tray and under the row.
        var top = centre.Y + WideArea.Y / 2f;
        var bar = TopBarDepth * WideSideScale / perWorld;
        var scoreBand = ScoreBandDepth * WideScoreScale / perWorld;
        var row = (PowerupRowTop + PowerupRowFoot) * WideSideScale / perWorld;
        var gap = MathF.Max(0f, (WideArea.Y - bar - scoreBand - WideTraySlot - WidePowerupGap - row) / 3f);
        var scoreTop = top - bar - gap;
        var trayY = scoreTop - scoreBand - gap - WideTraySlot / 2f;
        var rowY = trayY - WideTraySlot / 2f - WidePowerupGap - PowerupRowTop * WideSideScale / perWorld;
        return new PlayLayout
        {
            Mode = LayoutMode.Wide,
            CanvasReference = WideArea * perWorld,
            AreaCentre = centre,
            AreaSize = WideArea,
            TrayCentre = new Vector2(sideCentreX, trayY),
            ScoreTopY = scoreTop,
            PowerupRowY = rowY,
            HoverXLimit = new Vector2(-half - 0.3f, right - 0.1f),
            HoverYLimit = new Vector2(centre.Y - WideArea.Y / 2f + 0.1f, centre.Y + WideArea.Y / 2f - 0.1f),
            SideColumnOffset = new Vector2((sideCentreX - centre.X) * perWorld, 0),
            SideColumnSize = new Vector2(SideColumnWidth * perWorld, StripSize.Y),
            TrayScale = trayScale,
            ColumnFit = 1f,
            TraySpacing = WideTraySpacing / trayScale,
            TraySlotSize = new Vector2(WideTraySlot / trayScale),
        };
    }
}
