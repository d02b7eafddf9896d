using System.Numerics;
using Quillon;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Scenes;

/// <summary>The templates of the main scene: wooden blocks, pieces and the landing-shadow markers.</summary>
public static class GameTemplates
{
    public const int PieceLayer = 8;
    public const int BoardLayer = 9;

    public static SceneTemplate Cell(Func<SceneObject, CellAnimation, int>? dress = null)
        => new("Cell", parent =>
        {
            var obj = new SceneObject("Cell", parent);
            obj.SetActive(false);
            var anim = obj.AddComponent<CellAnimation>();
            var cell = obj.AddComponent<Cell>();
            cell.animator = anim;
            var star = new SceneObject("Star", obj.Transform);
            star.SetActive(false);
            cell.star = star;
            var icon = new SceneObject("Event Icon", obj.Transform);
            icon.SetActive(false);
            cell.eventIcon = icon;
            dress?.Invoke(obj, anim);
            return obj;
        });

    public static SceneTemplate Piece(SceneTemplate cellTemplate)
        => new("Piece", parent =>
        {
            var obj = new SceneObject("Piece", parent);
            obj.SetActive(false);
            obj.Layer = PieceLayer;
            var holder = new SceneObject("Holder", obj.Transform);
            var shadow = new SceneObject("Shadow", obj.Transform);
            var anim = obj.AddComponent<PieceAnimations>();
            anim.positionTweenTime = 0.15f;
            anim.scaleTweenTime = 0.15f;
            var piece = obj.AddComponent<Piece>();
            piece.cellTemplate = cellTemplate;
            piece.holder = holder.Transform;
            piece.pieceShadow = shadow;
            piece.animation = anim;
            piece.shadowPlacementOffset = new Vector3(0, 0, -0.3f);
            return obj;
        });

    public static SceneTemplate ShadowMarker()
        => new("Shadow Marker", parent =>
        {
            var obj = new SceneObject("Shadow Marker", parent);
            return obj;
        });
}
