/*
 * Builds the case's scene objects, then an animator on their parent that moves the two lids. The
 * lids mirror each other: closing widens them towards the middle, opening squeezes them into thin
 * strips past the board's sides. Triggers start the moving states, and each of those passes on by
 * itself to a resting state that holds its last pose. The caller gets the animator to fire those
 * triggers on.
 */
using System.Numerics;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Scenes;

/// <summary>
/// The wooden case of the board: a frame and two sliding lids, whose animator answers the
/// triggers "Open", "Close" and "QuickCloseThenOpen".
/// </summary>
public static class BoardModel
{
    /// <summary>
    /// These are state names, not triggers: "Open" starts Opening and "Close" starts Closing. Only
    /// QuickCloseThenOpen is spelled the same for both.
    /// </summary>
    public const string Closed = "Closed";
    public const string Opening = "Opening";
    public const string Opened = "Opened";
    public const string Closing = "Closing";
    public const string QuickCloseThenOpen = "QuickCloseThenOpen";

    public static Animator Build(Transform parent, WoodLook look, float boardWidth)
    {
        var model = new SceneObject("Board Model", parent);
        var frame = new SceneObject("Frame", model.Transform);
        // The tray mesh lies in xz facing +y; stand it up so it faces the camera (+z) behind the blocks.
        frame.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        frame.Transform.LocalPosition = new Vector3(0, 0, -0.32f);
        var frameRenderer = frame.AddComponent<MeshRenderer>();
        frameRenderer.Mesh = Mesh.Tray(boardWidth + 0.1f, boardWidth + 0.1f, 0.25f, 0.3f, 0.7f, 0.06f);
        frameRenderer.Material = look.BoardFrame;
        // The floor inside the frame is drawn with the cell slots (CellSlots), as one mesh.

        var half = boardWidth / 2f;
        // The camera is on the +z side, so the lids lie in front of the blocks and the frame
        // behind them.
        var lidZ = 0.42f;
        foreach (var (name, side) in new[] { ("Lid Left", -1f), ("Lid Right", 1f) })
        {
            var lid = new SceneObject(name, model.Transform);
            // Matches the closed pose below. For a boardWidth of 8, half is 4, and the lids sit at
            // -2 and 2 with an x scale of 4.
            lid.Transform.LocalPosition = new Vector3(side * half / 2f, 0, lidZ);
            lid.Transform.LocalScale = new Vector3(half, boardWidth, 1f);
            var r = lid.AddComponent<MeshRenderer>();
            r.Mesh = look.LidMesh;
            r.Material = look.Lid;
        }

        var animator = model.AddComponent<Animator>();
        var closedX = half / 2f;
        // Just beyond the board's edge: 4.12 for a boardWidth of 8, where the open lid's x scale
        // is 0.04 × 4 = 0.16.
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
                // Keys are given for the right lid; the left one takes the negated x. The scale is
                // a fraction of half, so both lids can share one track.
                left[i] = new Keyframe(keys[i].t, -keys[i].x);
                right[i] = new Keyframe(keys[i].t, keys[i].x);
                scale[i] = new Keyframe(keys[i].t, keys[i].s * half);
            }
            // Tracks find their target by object name, so these strings must match the names given
            // to the lids in the loop above.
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
        // The equal keys at 0.3 and 0.4 hold the lids shut for 0.1 seconds between closing and
        // reopening.
        animator.AddState(QuickCloseThenOpen, Pose(QuickCloseThenOpen, 0.7f,
            (0, openX, openScale), (0.3f, closedX, closedScale), (0.4f, closedX, closedScale), (0.7f, openX, openScale)));
        animator.DefaultState = closed;
        animator.AddAnyStateTransition(Opening).WhenTrigger("Open");
        animator.AddAnyStateTransition(Closing).WhenTrigger("Close");
        animator.AddAnyStateTransition(QuickCloseThenOpen).WhenTrigger("QuickCloseThenOpen");
        // Each moving clip ends on the very pose its resting state holds, so the handover shows no
        // jump. Change an end key and the matching pose together.
        animator.AddTransition(Opening, Opened).AfterExitTime();
        animator.AddTransition(Closing, Closed).AfterExitTime();
        animator.AddTransition(QuickCloseThenOpen, Opened).AfterExitTime();
        return animator;
    }
}
