using System.Numerics;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Scenes;

/// <summary>
/// The board floor with its cell slots: one shallow recessed square per position, so the player sees where
/// blocks go, a dark rim along the top-left edge of each reading as a dip under the light. It is baked into
/// one mesh that tiles the floor without overlaps (floor, rim and bed each sample their texel of a
/// three-texel palette), so the whole floor is one draw and every pixel is filled once.
/// </summary>
public static class CellSlots
{
    public const string Name = "Cell Slots";
    /// <summary>Where the floor lies: behind a block's back face (−0.3 × cell).</summary>
    public const float Depth = -0.31f;
    /// <summary>The floor reaches this far past the outer cells on every side.</summary>
    public const float Margin = 0.05f;
    /// <summary>Rim and bed squares as fractions of a cell; the bed sits shifted right and down.</summary>
    public const float RimSize = 0.9f, BedSize = 0.82f, BedShift = 0.03f;

    public enum Part { Floor = 0, Rim = 1, Bed = 2 }

    public static SceneObject Build(Transform board, WoodLook look, int boardSize, float cellSize)
    {
        var obj = new SceneObject(Name, board);
        obj.Transform.LocalPosition = new Vector3(0, 0, Depth);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Bake(boardSize, cellSize);
        var palette = Palette(look);
        r.Material = new Material("Board Floor") { Color = Color.White, Texture = palette };
        r.CastsShadows = false;
        // The theme recolours the three texels; the mesh stays as baked.
        obj.AddComponent(new Quillon.Themes.CellSlotsThemeChanger { palette = palette });
        return obj;
    }

    /// <summary>The colours of the three parts, from the floor's wood: rim darker, bed lighter.</summary>
    public static Color[] Colors(WoodLook look) => Colors(look.BoardFloor.Color);

    /// <summary>The floor, rim and bed tones of a floor colour.</summary>
    public static Color[] Colors(Color f) =>
        [f, new Color(f.R * 0.62f, f.G * 0.62f, f.B * 0.62f), new Color(f.R * 1.18f, f.G * 1.18f, f.B * 1.16f)];

    private static Texture Palette(WoodLook look) =>
        new("Board Floor Palette", 3, 1, PalettePixels(Colors(look))) { Smooth = false };

    /// <summary>The palette texels of the three parts, in part order.</summary>
    public static byte[] PalettePixels(Color[] colors)
    {
        var px = new byte[colors.Length * 4];
        for (var i = 0; i < colors.Length; i++)
        {
            px[i * 4] = ToByte(colors[i].R);
            px[i * 4 + 1] = ToByte(colors[i].G);
            px[i * 4 + 2] = ToByte(colors[i].B);
            px[i * 4 + 3] = 255;
        }
        return px;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The texture coordinate of a part: the centre of its palette texel.</summary>
    public static Vector2 Uv(Part part) => new(((int)part + 0.5f) / 3f, 0.5f);

    /// <summary>Which part covers a point of the floor (board-local x, y; the board centred on the origin).</summary>
    public static Part PartAt(float x, float y, int boardSize, float cellSize)
    {
        var half = (boardSize - 1) / 2f;
        var cx = (int)MathF.Round(x / cellSize + half);
        var cy = (int)MathF.Round(y / cellSize + half);
        if (cx < 0 || cy < 0 || cx >= boardSize || cy >= boardSize) return Part.Floor;
        var lx = x / cellSize - (cx - half);
        var ly = y / cellSize - (cy - half);
        if (MathF.Abs(lx - BedShift) < BedSize / 2 && MathF.Abs(ly + BedShift) < BedSize / 2) return Part.Bed;
        if (MathF.Abs(lx) < RimSize / 2 && MathF.Abs(ly) < RimSize / 2) return Part.Rim;
        return Part.Floor;
    }

    /// <summary>
    /// Cuts the floor along every edge of every rim and bed and merges the pieces of one part along each
    /// strip. Neighbouring pieces share exact edge coordinates, so nothing is drawn twice or left open.
    /// </summary>
    public static Mesh Bake(int boardSize, float cellSize)
    {
        var half = (boardSize - 1) / 2f;
        var outer = boardSize * cellSize / 2f + Margin;
        var xs = new SortedSet<float> { -outer, outer };
        var ys = new SortedSet<float> { -outer, outer };
        for (var i = 0; i < boardSize; i++)
        {
            var c = (i - half) * cellSize;
            xs.Add(c - RimSize / 2 * cellSize);
            xs.Add(c + RimSize / 2 * cellSize);
            xs.Add(c + (BedShift - BedSize / 2) * cellSize);
            xs.Add(c + (BedShift + BedSize / 2) * cellSize);
            ys.Add(c - RimSize / 2 * cellSize);
            ys.Add(c + RimSize / 2 * cellSize);
            ys.Add(c + (-BedShift - BedSize / 2) * cellSize);
            ys.Add(c + (-BedShift + BedSize / 2) * cellSize);
        }
        var x = xs.ToArray();
        var y = ys.ToArray();
        var b = new MeshBuilder();
        for (var j = 0; j + 1 < y.Length; j++)
        {
            var i = 0;
            while (i + 1 < x.Length)
            {
                var part = PartAt((x[i] + x[i + 1]) / 2, (y[j] + y[j + 1]) / 2, boardSize, cellSize);
                var end = i + 1;
                while (end + 1 < x.Length && PartAt((x[end] + x[end + 1]) / 2, (y[j] + y[j + 1]) / 2, boardSize, cellSize) == part) end++;
                var uv = Uv(part);
                var a = b.AddVertex(new Vector3(x[i], y[j], 0), Vector3.UnitZ, uv);
                b.AddVertex(new Vector3(x[end], y[j], 0), Vector3.UnitZ, uv);
                b.AddVertex(new Vector3(x[end], y[j + 1], 0), Vector3.UnitZ, uv);
                b.AddVertex(new Vector3(x[i], y[j + 1], 0), Vector3.UnitZ, uv);
                b.AddQuadIndices(a, a + 1, a + 2, a + 3);
                i = end;
            }
        }
        return b.Build("Board Floor With Slots");
    }
}
