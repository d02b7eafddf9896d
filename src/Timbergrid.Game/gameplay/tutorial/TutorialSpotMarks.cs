/*
 * Keeps a growing pool of flat quads under this object and lays one over each square it is asked
 * to mark. Show creates the quads it lacks, places the ones it needs and switches off the rest;
 * Hide switches them off but keeps them for the next Show.
 */
using System.Numerics;
using Pellory;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.Tutorial;

/// <summary>The marks over the running stage's spot, one per square, under the landing shadow so a piece held over it still shows where it lands.</summary>
public sealed class TutorialSpotMarks : GameBehaviour
{
    /// <summary>
    /// Read only while a mark is being created, so a mesh or material set later leaves existing
    /// marks as they are.
    /// </summary>
    public Mesh? mesh;
    public Material? material;
    private readonly List<SceneObject> marks = new();

    /// <summary>The squares marked now.</summary>
    public IReadOnlyList<GridPoint> Marked { get; private set; } = [];

    public void Show(Grid<Cell> grid, IEnumerable<GridPoint> squares)
    {
        var list = squares.OrderBy(p => p.y).ThenBy(p => p.x).ToList();
        while (marks.Count < list.Count)
        {
            var o = new SceneObject("Spot Mark " + marks.Count, Transform);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh ?? Mesh.Quad(0.94f, 0.94f);
            r.Material = material ?? SpotMarkLook.Material(Game);
            r.CastsShadows = false;
            marks.Add(o);
        }
        var z = Transform.Position.Z;
        // Runs over the whole pool, not the list: after 4 squares, a call with 3 switches the
        // fourth mark off.
        for (var i = 0; i < marks.Count; i++)
        {
            var on = i < list.Count;
            marks[i].SetActive(on);
            if (!on) continue;
            var at = grid.GetCellPosition(list[i].x, list[i].y);
            marks[i].Transform.Position = new Vector3(at.X, at.Y, z);
            marks[i].Transform.LocalScale = new Vector3(grid.cellsSize);
        }
        Marked = list;
    }

    public void Hide()
    {
        foreach (var m in marks) m.SetActive(false);
        Marked = [];
    }
}
