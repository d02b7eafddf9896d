using Pellory;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Board;
using Timbergrid.Game.Events;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Autoplay;

/// <summary>
/// A full-ish board that shows every mark a block or a cell can carry at once: star blocks and icon
/// blocks on timbers from pale to dark, a tray with pieces that fit nowhere (hatched) and one that fits,
/// and the hint over where it goes. The legibility check reads the marks off its screenshot.
/// </summary>
public static class MarkedBoard
{
    // Top row first; '#' a block, '*' a star block, '@' an icon block. No 2 × 2 is free, a domino fits.
    private static readonly string[] Rows =
    [
        "#*##.#@#",
        "#.#..#.#",
        "@##.#*.#",
        "..##.#@#",
        "#*.#.#..",
        "#.#@#.#*",
        "##.#*.##",
        "@.####.#",
    ];

    /// <summary>The board, top row first.</summary>
    public static IReadOnlyList<string> Layout => Rows;

    private static readonly IconRecipe[] Icons =
    [
        new("leaf", new Color(0.42f, 0.72f, 0.30f), new Color(0.14f, 0.34f, 0.10f)),
        new("heart", new Color(0.90f, 0.30f, 0.36f), new Color(0.46f, 0.08f, 0.12f)),
        new("snowflake", new Color(0.78f, 0.90f, 1f), new Color(0.20f, 0.34f, 0.58f)),
    ];

    /// <summary>Lays the board and the tray, greys what fits nowhere and shows the hint; false without a board or tray.</summary>
    public static bool Stage(GameManager gm, HintSystem? hints)
    {
        if (gm.grid == null || gm.previewContainer is not { } tray) return false;
        var placement = gm.Placement;
        placement.Empty();
        var n = Rows.Length;
        var icon = 0;
        for (var r = 0; r < n; r++)
            for (var x = 0; x < n; x++)
            {
                var mark = Rows[r][x];
                if (mark == '.') continue;
                var y = n - 1 - r;
                var block = gm.CreatePiece(Pieces.SingleBlock());
                // Every timber of the palette in turn, so each mark is seen on pale and on dark wood.
                var timber = (x * 3 + y * 5) % Math.Max(1, block.palette?.Length ?? 1);
                if (Quillon.Themes.ThemeManager.Initialized)
                    foreach (var c in block.cells)
                    {
                        c.colorIndex = timber;
                        if (c.animator?.meshRenderer is { } m) m.Material = Quillon.Themes.ThemeManager.CurrentThemePreset.preset3D.BlockFor(timber);
                    }
                if (!placement.Place(block, new GridPoint(x, y))) continue;
                if (mark == '*') placement.SetStar(x, y, true);
                if (mark == '@')
                {
                    placement.BlockAt(x, y)?.SetEventIcon(IconArt.Icon(Icons[icon++ % Icons.Length]));
                    placement.SetIcon(x, y, true);
                }
            }
        for (var i = 0; i < tray.maxPieces; i++) tray.GetPiece(i)?.Destroy(true);
        GridPoint[][] shapes = [PieceShapes.Square3, PieceShapes.Domino, PieceShapes.Line5];
        for (var i = 0; i < shapes.Length && i < tray.maxPieces; i++) tray.AddPiece(gm.CreatePiece(new PieceScheme(shapes[i])), i);
        gm.UpdateUnplayablePieces(out _);
        if (hints?.hintGrid is { } grid && HintSystem.FindBestMove(gm, out var slot, out var anchor) && tray.pieces[slot] is { } piece)
            grid.ShowHint(piece, anchor);
        return true;
    }
}
