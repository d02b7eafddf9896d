using Pellory;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Gameplay;

/// <summary>The landing shadow: one flat marker per board position, shown where the dragged piece would land.</summary>
public sealed class ShadowGrid : Grid<SceneObject>
{
    public Template? shadowPlane;
    public readonly List<SceneObject> activeShadowObjects = new(8);

    protected override void OnStart() => BuildMarkers();

    /// <summary>Creates every marker once; safe to call again.</summary>
    public void BuildMarkers()
    {
        // A matching size alone does not count as built: without a template no markers are placed,
        // and a later call can still make them.
        if (elements.occupiedPositions.Length == gridSize.x * gridSize.y && elements.occupiedPositions.Length > 0
            && elements.occupiedPositions[0] != null) return;
        CreateCells();
        if (shadowPlane == null) return;
        for (var x = 0; x < gridSize.x; x++)
            for (var y = 0; y < gridSize.y; y++)
            {
                var marker = shadowPlane.Instantiate(Transform);
                marker.Transform.Position = GetCellPosition(x, y);
                marker.Transform.LocalScale = new System.Numerics.Vector3(cellsSize);
                marker.SetActive(false);
                this[x, y] = marker;
            }
    }

    public void SetShadowActiveForPiece(int x, int y, Piece selectedPiece)
    {
        var cells = selectedPiece.scheme.cells;
        // Cells are offsets from (x, y): offset (1, 0) at (3, 4) lights (4, 4).
        for (var i = 0; i < cells.Length; i++) SetShadowActive(x + cells[i].x, y + cells[i].y);
    }

    public void SetShadowActive(int x, int y)
    {
        if (!IsInsideTheGrid(x, y)) return;
        var marker = this[x, y];
        if (marker == null) return;
        marker.SetActive(true);
        hiding.Remove(marker);
        activeShadowObjects.Add(marker);
    }

    // Markers hidden this frame are switched off at its end, unless shown again before: a piece held over
    // the board is aimed anew every frame, and its shadow then stays on instead of every marker going off
    // and on again (each switch runs the marker's enable and disable work). Nothing is drawn in between.
    private readonly List<SceneObject> hiding = new(8);

    protected override void OnLateUpdate() => FinishHiding();

    protected override void OnDisable() => FinishHiding();

    private void FinishHiding()
    {
        for (var i = 0; i < hiding.Count; i++) hiding[i].SetActive(false);
        hiding.Clear();
    }

    public void ResetAllActiveShadows()
    {
        for (var i = 0; i < activeShadowObjects.Count; i++)
            if (!hiding.Contains(activeShadowObjects[i])) hiding.Add(activeShadowObjects[i]);
        activeShadowObjects.Clear();
    }

    /// <summary>Positions whose marker is shown now (one hidden this frame is not), for tests and the bot's checks.</summary>
    public bool IsShadowShown(int x, int y) => IsInsideTheGrid(x, y) && this[x, y] is { ActiveSelf: true } marker && !hiding.Contains(marker);
}
