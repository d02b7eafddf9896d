using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI.Layout;

namespace Timbergrid.Game.UI.Screens;

/// <summary>
/// The main menu beside a wide board: the title, the best score with room under the subtitle, the event card
/// between them and the button card, and the card's buttons grown and spread over it, with as much room
/// between them as around them whether or not Continue shows. In the strip every part goes back where it was built.
/// </summary>
/// <remarks>The card stays tall enough to cover the side tray, whose pieces would otherwise show through.</remarks>
public sealed class MainMenuColumn : Behaviour
{
    /// <summary>Canvas height of the button card beside a wide board: up past the side tray's slots.</summary>
    public const float WideCardHeight = 900f;
    public const float WideButtonScale = 1.25f;
    public const float WideEventScale = 1.15f;
    /// <summary>The best score's band under the subtitle, and the event card's centre, in the wide column.</summary>
    public const float WideBestY = -300f;
    public const float WideEventY = 285f;

    public RectTransform? card;
    public RectTransform? best;
    public RectTransform? play;
    public RectTransform? resume;
    public RectTransform[] row = [];
    public RectTransform[] eventCards = [];

    private readonly Dictionary<RectTransform, (Vector2 Position, Vector2 Size, Vector3 Scale)> built = new();
    private bool wide;
    private bool resumeShown;

    private IEnumerable<RectTransform> Parts()
    {
        foreach (var r in new[] { card, best, play, resume })
            if (r != null) yield return r;
        foreach (var r in row) yield return r;
        foreach (var r in eventCards) yield return r;
    }

    /// <summary>Lays the menu out for the arrangement's mode.</summary>
    public void Apply(PlayLayout layout)
    {
        if (built.Count == 0)
            foreach (var r in Parts()) built[r] = (r.AnchoredPosition, r.SizeDelta, r.LocalScale);
        wide = layout.Mode == LayoutMode.Wide;
        if (!wide)
        {
            foreach (var (r, was) in built)
            {
                if (r.IsDestroyed) continue;
                r.AnchoredPosition = was.Position;
                r.SizeDelta = was.Size;
                r.LocalScale = was.Scale;
            }
            return;
        }
        if (card != null) card.SizeDelta = card.SizeDelta with { Y = WideCardHeight };
        if (best != null) best.AnchoredPosition = best.AnchoredPosition with { Y = WideBestY };
        foreach (var e in eventCards)
        {
            e.AnchoredPosition = e.AnchoredPosition with { Y = WideEventY };
            e.LocalScale = new Vector3(WideEventScale, WideEventScale, 1f);
        }
        foreach (var r in new[] { play, resume }.Concat(row))
            if (r != null) r.LocalScale = new Vector3(WideButtonScale, WideButtonScale, 1f);
        SpreadButtons();
    }

    protected override void OnUpdate()
    {
        if (!wide || resume == null) return;
        if (resume.Owner.ActiveSelf != resumeShown) SpreadButtons();
    }

    /// <summary>Continue (when shown), Play and the bottom row, stacked on the card with even room.</summary>
    private void SpreadButtons()
    {
        if (card == null || play == null || row.Length == 0) return;
        resumeShown = resume != null && resume.Owner.ActiveSelf;
        var bottom = built.TryGetValue(card, out var c) ? c.Position.Y : card.AnchoredPosition.Y;
        float Height(RectTransform r) => r.SizeDelta.Y * WideButtonScale;
        var rowHeight = Height(row[0]);
        var parts = rowHeight + Height(play) + (resumeShown ? Height(resume!) : 0f);
        var gaps = resumeShown ? 4 : 3;
        var gap = MathF.Max(0f, (WideCardHeight - parts) / gaps);
        var y = bottom + gap + rowHeight / 2f;
        for (var i = 0; i < row.Length; i++)
        {
            var x = built.TryGetValue(row[i], out var was) ? was.Position.X * WideButtonScale : row[i].AnchoredPosition.X;
            row[i].AnchoredPosition = new Vector2(x, y);
        }
        y += rowHeight / 2f + gap + Height(play) / 2f;
        play.AnchoredPosition = play.AnchoredPosition with { Y = y };
        if (resumeShown) resume!.AnchoredPosition = resume.AnchoredPosition with { Y = y + Height(play) / 2f + gap + Height(resume) / 2f };
    }
}
