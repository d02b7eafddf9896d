using System.Numerics;
using Quillon.Themes;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Scenes;

/// <summary>
/// The empty board's cell slots: one shallow recessed square per position on the board floor, so the
/// player sees where blocks go. A dark inner shadow on the top-left edge reads as a dip under the light.
/// </summary>
public static class CellSlots
{
    public const string Name = "Cell Slots";
    /// <summary>Just in front of the floor (−0.31) and behind a block's back face (−0.3 × cell).</summary>
    public const float Depth = -0.305f;

    public static SceneObject Build(Transform board, WoodLook look, int boardSize, float cellSize)
    {
        var holder = new SceneObject(Name, board);
        holder.Transform.LocalPosition = new Vector3(0, 0, Depth);
        var f = look.BoardFloor.Color;
        var rim = new Material("Cell Slot Rim") { Color = new Color(f.R * 0.62f, f.G * 0.62f, f.B * 0.62f) };
        var bed = new Material("Cell Slot") { Color = new Color(f.R * 1.18f, f.G * 1.18f, f.B * 1.16f) };
        // The second bed tone only differs on a parquet board; the theme sets both.
        var bedAlt = new Material("Cell Slot Alt") { Color = bed.Color };
        var themed = holder.AddComponent<CellSlotsThemeChanger>();
        themed.rim = rim;
        themed.bed = bed;
        themed.bedAlt = bedAlt;
        var rimMesh = Mesh.Quad(cellSize * 0.9f, cellSize * 0.9f);
        var bedMesh = Mesh.Quad(cellSize * 0.82f, cellSize * 0.82f);
        var half = (boardSize - 1) / 2f;
        for (var y = 0; y < boardSize; y++)
            for (var x = 0; x < boardSize; x++)
            {
                var at = new Vector3((x - half) * cellSize, (y - half) * cellSize, 0);
                Quad(holder.Transform, "Slot Rim", rimMesh, rim, at);
                // Shifted down-right: the rim shows along the top and left, like a shadow inside a dip.
                Quad(holder.Transform, "Slot", bedMesh, (x + y) % 2 == 0 ? bed : bedAlt, at + new Vector3(cellSize * 0.03f, -cellSize * 0.03f, 0.002f));
            }
        return holder;
    }

    private static void Quad(Transform parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastsShadows = false;
    }
}
