using System.Numerics;
using Pellory;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Color = Timbergrid.Engine.Core.Color;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// Draws the hint's plan: a ghost frame on every position of every step and the step's number on one of them.
/// Ghosts float just above the blocks (a frame over a block a clear will empty stays visible) and under a
/// lifted piece; while a piece is lifted they fade back, so the piece's landing shadow and the lines it
/// would clear read through them. Markers are made on first need and kept; showing a plan again reuses them.
/// </summary>
public sealed class PlanGhosts : Behaviour
{
    public const float FadeTime = 0.25f;
    /// <summary>Above the blocks' faces, below a lifted piece.</summary>
    public const float Lift = 0.34f;
    public const float NumberScale = 0.78f;
    /// <summary>How much of the ghosts shows while a piece is lifted.</summary>
    public const float LiftedAlpha = 0.3f;

    /// <summary>Where the board's positions are.</summary>
    public Grid<HintBlock>? grid;
    public Mesh? quad;

    private readonly List<MeshRenderer> cells = new();
    private readonly List<MeshRenderer> numbers = new();
    // How opaque each marker shown is when no piece is lifted.
    private readonly List<float> cellAlpha = new();
    private Texture? cellTexture;
    private readonly Texture?[] numberTextures = new Texture?[PlanGhostArt.HighestNumber + 1];
    private int cellsShown, numbersShown;

    /// <summary>The steps shown now, in order (empty when none).</summary>
    public IReadOnlyList<PlanGhost> Shown { get; private set; } = [];

    /// <summary>The number drawn on each marker shown now, for checks of what the player sees.</summary>
    public IEnumerable<(int number, Vector3 world)> NumbersOnScreen
    {
        get
        {
            for (var i = 0; i < numbersShown; i++) yield return (NumberOf(numbers[i]), numbers[i].Transform.Position);
        }
    }

    private int NumberOf(MeshRenderer r)
    {
        for (var n = 1; n < numberTextures.Length; n++)
            if (numberTextures[n] != null && ReferenceEquals(r.Material?.Texture, numberTextures[n])) return n;
        return 0;
    }

    public void Show(IReadOnlyList<PlanGhost> ghosts)
    {
        Hide(immediately: true);
        if (grid == null) return;
        Shown = ghosts;
        cellTexture ??= PlanGhostArt.CellTexture();
        var size = grid.cellsSize;
        foreach (var g in ghosts)
        {
            // Later steps a hair higher, so where two steps share a position the later frame is on top.
            var lift = new Vector3(0, 0, Lift + 0.01f * g.Number);
            for (var i = 0; i < g.Cells.Count; i++)
            {
                var c = g.Cells[i];
                var r = Take(cells, ref cellsShown, "Plan Ghost");
                r.Material!.Texture = cellTexture;
                // A frame over a block that an earlier step clears first: the outline alone, a little fainter.
                var alpha = g.OverBlock[i] ? 0.8f : 1f;
                if (cellAlpha.Count < cellsShown) cellAlpha.Add(alpha);
                else cellAlpha[cellsShown - 1] = alpha;
                Appear(r, alpha);
                r.Transform.Position = grid.GetCellPosition(c.x, c.y) + lift;
                r.Transform.LocalScale = new Vector3(size);
            }
            if (g.Number > PlanGhostArt.HighestNumber) continue;
            var badge = Take(numbers, ref numbersShown, "Plan Number");
            badge.Material!.Texture = numberTextures[g.Number] ??= PlanGhostArt.NumberTexture(g.Number);
            Appear(badge, 1f);
            badge.Transform.Position = grid.GetCellPosition(g.NumberAt.x, g.NumberAt.y) + lift + new Vector3(0, 0, 0.005f);
            badge.Transform.LocalScale = new Vector3(size * NumberScale);
        }
    }

    public void Hide(bool immediately = false)
    {
        Shown = [];
        for (var i = 0; i < cellsShown; i++) Disappear(cells[i], immediately);
        for (var i = 0; i < numbersShown; i++) Disappear(numbers[i], immediately);
        cellsShown = numbersShown = 0;
    }

    public bool AnyShown => Shown.Count > 0;

    /// <summary>Whether the ghosts are faded back for a lifted piece.</summary>
    public bool Dimmed { get; private set; }

    /// <summary>Fades the ghosts back while a piece is lifted, and in again when it is put down or back.</summary>
    public void SetDimmed(bool dimmed)
    {
        if (dimmed == Dimmed) return;
        Dimmed = dimmed;
        for (var i = 0; i < cellsShown; i++) Appear(cells[i], cellAlpha[i]);
        for (var i = 0; i < numbersShown; i++) Appear(numbers[i], 1f);
    }

    /// <summary>How opaque the marker is meant to be now (where its fade is heading).</summary>
    public static float TargetAlpha(float alpha, bool dimmed) => dimmed ? alpha * LiftedAlpha : alpha;

    private MeshRenderer Take(List<MeshRenderer> list, ref int shown, string name)
    {
        if (shown == list.Count)
        {
            var obj = new SceneObject(name, Transform);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = quad ?? Mesh.Quad(1f, 1f);
            r.Material = new Material(name) { Color = Color.White.WithAlpha(0f), Transparent = true, Unlit = true };
            r.CastsShadows = false;
            r.ReceivesShading = false;
            list.Add(r);
        }
        return list[shown++];
    }

    private void Appear(MeshRenderer r, float alpha)
    {
        var m = r.Material!;
        Runtime.Tweens.KillTweensOf(m);
        r.Owner.SetActive(true);
        m.ColorTo(Color.White.WithAlpha(TargetAlpha(alpha, Dimmed)), FadeTime).SetLink(r.Owner);
    }

    private void Disappear(MeshRenderer r, bool immediately)
    {
        var m = r.Material!;
        Runtime.Tweens.KillTweensOf(m);
        if (immediately)
        {
            m.Color = Color.White.WithAlpha(0f);
            r.Owner.SetActive(false);
            return;
        }
        m.ColorTo(Color.White.WithAlpha(0f), FadeTime).SetLink(r.Owner).OnComplete(() => r.Owner.SetActive(false));
    }
}
