/*
 * Lays one HintBlock over each board position and fades in those a piece would cover. ShowHint
 * builds the markers if needed, then SetActive starts each fade and records the marker in
 * activeObjects. Hide fades out the recorded markers and empties that list.
 */
using Pellory;
using Timbergrid.Engine.Pooling;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Gameplay;

/// <summary>The hint overlay: one fading marker per board position, aligned with the board.</summary>
public sealed class HintGrid : Grid<HintBlock>
{
    public const float FadeTime = 0.5f;

    public Template? hintPlane;
    public readonly List<HintBlock> activeObjects = new(8);

    protected override void OnStart() => BuildMarkers();

    /// <summary>Creates every marker once; safe to call again.</summary>
    public void BuildMarkers()
    {
        // Markers count as built when the storage matches gridSize and its first position is
        // filled; a changed size or an empty first position builds again.
        if (elements.occupiedPositions.Length == gridSize.x * gridSize.y && elements.occupiedPositions.Length > 0
            && elements.occupiedPositions[0] != null) return;
        CreateCells();
        if (hintPlane == null) return;
        LoopThroughGrid((x, y, _) =>
        {
            var obj = hintPlane.Instantiate(Transform);
            obj.Transform.Position = GetCellPosition(x, y);
            obj.Transform.LocalScale = new System.Numerics.Vector3(cellsSize);
            this[x, y] = obj.GetComponent<HintBlock>() ?? obj.AddComponent<HintBlock>();
        });
    }

    public void ShowHint(Piece piece, GridPoint position) => ShowHint(piece.scheme.cells, position);

    public void ShowHint(ReadOnlySpan<GridPoint> cells, GridPoint position)
    {
        BuildMarkers();
        // Cells are offsets from the anchor: with position (2, 3), the cell (1, 0) lights the
        // marker at (3, 3).
        foreach (var c in cells) SetActive(position.x + c.x, position.y + c.y);
    }

    public void SetActive(int x, int y)
    {
        if (!IsInsideTheGrid(x, y)) return;
        var block = this[x, y];
        if (block == null) return;
        block.FadeIn(FadeTime);
        activeObjects.Add(block);
    }

    public void Hide()
    {
        foreach (var b in activeObjects)
            if (!b.IsDestroyed) b.FadeOut(FadeTime);
        activeObjects.Clear();
    }

    /// <summary>Whether the marker over (x, y) is shown (or fading in).</summary>
    public bool IsShown(int x, int y) => IsInsideTheGrid(x, y) && this[x, y] is { IsShown: true };

    /// <summary>
    /// Turns false as soon as Hide runs, while the markers still take FadeTime to disappear.
    /// </summary>
    public bool AnyShown => activeObjects.Count > 0;
}
