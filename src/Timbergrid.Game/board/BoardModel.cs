using System.Numerics;
using Quillon.Themes;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Scenes;

namespace Timbergrid.Game.Board;

/// <summary>
/// The wooden case of the board: a frame and two sliding lids, whose animator answers the
/// triggers "Open", "Close" and "QuickCloseThenOpen".
/// </summary>
public static class BoardModel
{
    public const string Closed = "Closed";
    public const string Opening = "Opening";
    public const string Opened = "Opened";
    public const string Closing = "Closing";
    public const string QuickCloseThenOpen = "QuickCloseThenOpen";

    public const string Name = "Board Model";

    /// <summary>A theme's board model as a template: each copy is a whole case with its own animator.</summary>
    public static Template Template(BoardLook look, float boardWidth)
        => new(Name, model => BuildInto(model, look, boardWidth));

    public static Animator Build(Transform parent, WoodLook look, float boardWidth)
    {
        var model = new SceneObject(Name, parent);
        return BuildInto(model, new BoardLook
        {
            Frame = look.BoardFrame, Floor = look.BoardFloor, Lid = look.Lid,
            SlotRim = look.BoardFloor.Color, SlotBed = look.BoardFloor.Color,
        }, boardWidth);
    }

    private const float LidBevel = 0.03f;
    // How far inside the rails the frame's floor goes on under the cell slots.
    private const float FloorKeptInside = 0.15f;
    private static readonly Mesh LidMesh = Mesh.BevelledBox(new Vector3(1f, 1f, 0.12f), LidBevel, 2, "Lid");

    public static Animator BuildInto(SceneObject model, BoardLook look, float boardWidth)
    {
        var frame = new SceneObject("Frame", model.Transform);
        // The tray mesh lies in xz facing +y; stand it up so it faces the camera (+z) behind the blocks.
        frame.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        frame.Transform.LocalPosition = new Vector3(0, 0, -0.32f);
        var frameRenderer = frame.AddComponent<MeshRenderer>();
        // The cell slots cover the middle of the floor: left open, it is not a whole board of hidden pixels
        // to rasterise every frame. The strip along the rails stays, seen where their rounded ends meet.
        var opening = boardWidth - 2 * FloorKeptInside;
        frameRenderer.Mesh = Mesh.Tray(boardWidth + 0.1f, boardWidth + 0.1f, 0.25f, 0.3f, 0.7f, 0.06f, new Vector2(opening, opening));
        frameRenderer.Material = look.Frame;
        // The floor inside the frame is drawn with the cell slots (CellSlots), as one mesh.
        Extras(model, look, boardWidth);

        var half = boardWidth / 2f;
        var lidZ = 0.42f;
        foreach (var (name, side) in new[] { ("Lid Left", -1f), ("Lid Right", 1f) })
        {
            var lid = new SceneObject(name, model.Transform);
            lid.Transform.LocalPosition = new Vector3(side * half / 2f, 0, lidZ);
            lid.Transform.LocalScale = new Vector3(half, boardWidth, 1f);
            var r = lid.AddComponent<MeshRenderer>();
            r.Mesh = LidMesh;
            r.Material = look.Lid;
            // A closed lid hides the cells under it: they need not be drawn.
            r.Covers = true;
            r.CoverInset = LidBevel;
        }

        var animator = model.AddComponent<Animator>();
        var closedX = half / 2f;
        var openX = half + 0.12f;
        const float closedScale = 1f, openScale = 0.04f;
        AnimationClip Pose(string clipName, float duration, params (float t, float x, float s)[] keys)
        {
            var clip = new AnimationClip(clipName, duration);
            var left = new Keyframe[keys.Length];
            var right = new Keyframe[keys.Length];
            var scale = new Keyframe[keys.Length];
            for (var i = 0; i < keys.Length; i++)
            {
                left[i] = new Keyframe(keys[i].t, -keys[i].x);
                right[i] = new Keyframe(keys[i].t, keys[i].x);
                scale[i] = new Keyframe(keys[i].t, keys[i].s * half);
            }
            clip.AddTrack("Lid Left", AnimatedProperty.PositionX, left);
            clip.AddTrack("Lid Right", AnimatedProperty.PositionX, right);
            clip.AddTrack("Lid Left", AnimatedProperty.ScaleX, scale);
            clip.AddTrack("Lid Right", AnimatedProperty.ScaleX, scale);
            return clip;
        }

        var closed = animator.AddState(Closed, Pose(Closed, 0.01f, (0, closedX, closedScale)));
        animator.AddState(Opening, Pose(Opening, 0.5f, (0, closedX, closedScale), (0.5f, openX, openScale)));
        animator.AddState(Opened, Pose(Opened, 0.01f, (0, openX, openScale)));
        animator.AddState(Closing, Pose(Closing, 0.45f, (0, openX, openScale), (0.45f, closedX, closedScale)));
        animator.AddState(QuickCloseThenOpen, Pose(QuickCloseThenOpen, 0.7f,
            (0, openX, openScale), (0.3f, closedX, closedScale), (0.4f, closedX, closedScale), (0.7f, openX, openScale)));
        animator.DefaultState = closed;
        animator.AddAnyStateTransition(Opening).WhenTrigger("Open");
        animator.AddAnyStateTransition(Closing).WhenTrigger("Close");
        animator.AddAnyStateTransition(QuickCloseThenOpen).WhenTrigger("QuickCloseThenOpen");
        animator.AddTransition(Opening, Opened).AfterExitTime();
        animator.AddTransition(Closing, Closed).AfterExitTime();
        animator.AddTransition(QuickCloseThenOpen, Opened).AfterExitTime();
        return animator;
    }

    /// <summary>The carved moulding with its corner posts, or the inlaid stripe, just inside the rim.</summary>
    private static void Extras(SceneObject model, BoardLook look, float boardWidth)
    {
        if (look.Trim == null) return;
        var half = boardWidth / 2f + 0.05f;
        switch (look.Style)
        {
            case BoardStyle.Carved:
            {
                // A rounded bead along each side, standing a little proud of the floor, and a post at each corner.
                var bead = Mesh.BevelledBox(new Vector3(boardWidth + 0.1f, 0.09f, 0.09f), 0.04f, 3, "Bead");
                var beadSide = Mesh.BevelledBox(new Vector3(0.09f, boardWidth + 0.1f, 0.09f), 0.04f, 3, "Bead");
                var inner = half - 0.02f;
                Piece(model, "Bead Top", bead, look.Trim, new Vector3(0, inner, -0.24f));
                Piece(model, "Bead Bottom", bead, look.Trim, new Vector3(0, -inner, -0.24f));
                Piece(model, "Bead Left", beadSide, look.Trim, new Vector3(-inner, 0, -0.24f));
                Piece(model, "Bead Right", beadSide, look.Trim, new Vector3(inner, 0, -0.24f));
                var post = Mesh.BevelledBox(new Vector3(0.36f, 0.36f, 0.16f), 0.07f, 3, "Post");
                var corner = half + 0.15f;
                foreach (var (sx, sy) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
                    Piece(model, "Corner Post", post, look.Trim, new Vector3(sx * corner, sy * corner, 0.42f));
                break;
            }
            case BoardStyle.Inlaid:
            {
                // Flat stripes let into the top of the rails.
                var along = Mesh.Quad(boardWidth + 0.5f, 0.06f);
                var across = Mesh.Quad(0.06f, boardWidth + 0.5f);
                // The rails' tops lie at 0.38 in front of the floor; the stripe runs down their middle.
                var stripe = half + 0.15f;
                Piece(model, "Inlay Top", along, look.Trim, new Vector3(0, stripe, 0.386f));
                Piece(model, "Inlay Bottom", along, look.Trim, new Vector3(0, -stripe, 0.386f));
                Piece(model, "Inlay Left", across, look.Trim, new Vector3(-stripe, 0, 0.386f));
                Piece(model, "Inlay Right", across, look.Trim, new Vector3(stripe, 0, 0.386f));
                break;
            }
        }
    }

    private static void Piece(SceneObject model, string name, Mesh mesh, Material material, Vector3 at)
    {
        var obj = new SceneObject(name, model.Transform);
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
