using System.Numerics;
using Quillon;
using Quillon.Themes;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Physics;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Board;

namespace Timbergrid.Game.Scenes;

/// <summary>The templates of the main scene: wooden blocks, their chip bursts, pieces and the landing-shadow markers.</summary>
public static class GameTemplates
{
    public const int PieceLayer = 8;
    public const int BoardLayer = 9;
    /// <summary>The event icon's size on a block's face; its outline rings it inside the face.</summary>
    public const float IconSize = 0.68f;

    public static Template Burst()
        => new("Block Burst", obj =>
        {
            var burst = obj.AddComponent<ParticleBurst>();
            burst.StartSpeed = new ValueRange(1.5f, 3.5f);
            burst.Lifetime = new ValueRange(0.4f, 0.9f);
            burst.StartColor = new Color(0.86f, 0.68f, 0.44f);
            // The start colour with alpha zero, so chips fade out without changing hue.
            burst.EndColor = new Color(0.86f, 0.68f, 0.44f, 0);
            burst.StartSize = 0.12f;
            burst.GravityFactor = 1.5f;
            burst.AngularSpeed = new ValueRange(-360, 360);
            burst.MaxParticles = 32;
            obj.AddComponent(new BurstThemeChanger { burst = burst });
            var b = obj.AddComponent<BlockBurst>();
            b.burst = burst;
        });

    public static Template Cell(WoodLook look, Template? burst)
        => new("Cell", obj =>
        {
            obj.Layer = BoardLayer;
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = look.BlockFrontMesh;
            renderer.Material = look.BlockPalette[0];
            var grey = new SceneObject("Unplayable", obj.Transform);
            var greyRenderer = grey.AddComponent<MeshRenderer>();
            greyRenderer.Mesh = look.BlockFrontMesh;
            greyRenderer.Material = look.Unplayable;
            greyRenderer.Enabled = false;
            var body = obj.AddComponent<Body>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var collider = obj.AddComponent<BoxCollider>();
            collider.Size = Vector3.One;
            collider.Enabled = false;
            var anim = obj.AddComponent<CellAnimation>();
            anim.meshRenderer = renderer;
            anim.restingMesh = look.BlockFrontMesh;
            anim.thrownMesh = look.BlockMesh;
            anim.unPlayableRenderer = greyRenderer;
            anim.rigidbody = body;
            anim.boxCollider = collider;
            anim.burstTemplate = burst;
            // Our camera looks along −z, so "towards the player" is +z: bursts in front, the push from behind.
            anim.explodeParticleLocalPosition = new Vector3(0, 0, 0.8f);
            anim.throwForce = 7f;
            anim.throwDirection = new Vector3(0, -0.8f, 2f);
            anim.throwChangePositionBy = new Vector3(0, 0, 0.4f);
            anim.throwRotationForce = 9f;
            anim.randomizeRotationForce = true;
            var cell = obj.AddComponent<Cell>();
            cell.animator = anim;
            var themed = obj.AddComponent<BlockThemeChanger>();
            themed.meshRenderer = renderer;
            themed.animation = anim;
            themed.cell = cell;
            var star = new SceneObject("Star", obj.Transform);
            // On the block's front face, a little inside its edges; the theme picks its picture.
            star.Transform.LocalPosition = new Vector3(0, 0, 0.53f);
            var starPicture = star.AddComponent<SpriteRenderer>();
            starPicture.Sprite = Timbergrid.Game.Daily.DailyArt.Star;
            // Its dark outline takes the picture's edge: the star inside is as large as it ever was.
            starPicture.Size = new Vector2(0.86f, 0.86f);
            starPicture.SortingOrder = 6;
            var starTheme = star.AddComponent<ThemeChanger2D>();
            starTheme.spriteRenderer = starPicture;
            starTheme.type = ObjectType.BlocksNumberText;
            star.SetActive(false);
            cell.star = star;
            var icon = new SceneObject("Event Icon", obj.Transform);
            // On the block's front face, a little inside its edges.
            icon.Transform.LocalPosition = new Vector3(0, 0, 0.52f);
            var iconRenderer = icon.AddComponent<SpriteRenderer>();
            iconRenderer.Size = new Vector2(IconSize, IconSize);
            iconRenderer.SortingOrder = 5;
            // A dark-and-pale ring round the icon, so it stands out on pale timber and on dark alike.
            var outline = new SceneObject("Icon Outline", icon.Transform);
            var outlineRenderer = outline.AddComponent<SpriteRenderer>();
            var outlineSize = IconSize * Timbergrid.Game.UI.BlockMarks.OutlineScale(Timbergrid.Game.Events.IconArt.IconSize);
            outlineRenderer.Size = new Vector2(outlineSize, outlineSize);
            outlineRenderer.SortingOrder = 4;
            icon.SetActive(false);
            cell.eventIcon = icon;
            cell.eventIconRenderer = iconRenderer;
            cell.eventIconOutline = outlineRenderer;
        });

    public static Template Piece(WoodLook look, Template cellTemplate)
        => new("Piece", obj =>
        {
            // Built straight into the scene (not pooled): stay off until the piece is filled in.
            obj.SetActive(false);
            obj.Layer = PieceLayer;
            var holder = new SceneObject("Holder", obj.Transform);
            var shadow = new SceneObject("Shadow", obj.Transform);
            var anim = obj.AddComponent<PieceAnimations>();
            anim.positionTweenTime = 0.15f;
            anim.scaleTweenTime = 0.15f;
            // Close enough to the finger that it never visibly trails; the follow stays exponential, so no jitter.
            anim.smoothMoveDamp = PieceAnimations.DragFollowDamp;
            var tap = obj.AddComponent<BoxCollider>();
            var piece = obj.AddComponent<Piece>();
            piece.cellTemplate = cellTemplate;
            piece.holder = holder.Transform;
            piece.pieceShadow = shadow;
            piece.animation = anim;
            piece.tapCollider = tap;
            piece.palette = look.BlockPalette;
            // Negative z is away from the camera, so the shadow lies behind the piece.
            piece.shadowPlacementOffset = new Vector3(0, 0, -0.3f);
        });

    public static Template ShadowMarker(WoodLook look)
        => new("Shadow Marker", obj =>
        {
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = look.ShadowMesh;
            r.Material = look.Shadow;
            r.CastsShadows = false;
            obj.AddComponent(new Quillon.Themes.LandingShadowThemeChanger { meshRenderer = r, fallback = look.Shadow });
        });

    public static Template HintMarker(WoodLook look)
        => new("Hint Marker", obj =>
        {
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = look.ShadowMesh;
            r.Material = look.Hint;
            r.CastsShadows = false;
            // Differs from the shadow marker in its material and in HintBlock, which gets the
            // renderer to work on.
            obj.AddComponent<Timbergrid.Game.Gameplay.HintBlock>().hintMesh = r;
        });

    /// <summary>A spray of sparks for one-off effects (a powerup spent on a piece).</summary>
    public static ParticleBurst Sparks(string name, Transform parent, Color color)
    {
        var obj = new SceneObject(name, parent);
        var p = obj.AddComponent<ParticleBurst>();
        p.StartSpeed = new ValueRange(1.5f, 3.5f);
        p.Lifetime = new ValueRange(0.35f, 0.7f);
        p.StartColor = color;
        p.EndColor = color.WithAlpha(0);
        p.StartSize = 0.12f;
        // Shrinks to a sixth of the start size while the colour fades to alpha zero.
        p.EndSize = 0.02f;
        p.GravityFactor = 0.3f;
        p.Drag = 2f;
        p.EmitRadius = 0.4f;
        return p;
    }
}
