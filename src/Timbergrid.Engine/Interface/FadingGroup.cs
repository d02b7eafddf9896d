using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Interface;

/// <summary>
/// Alpha, interactable and blocks-input for a subtree; children inherit the product (alpha) and the
/// conjunction (interactable, blocks input) of every group above them up to one that ignores its parents.
/// </summary>
public class FadingGroup : Component
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }
    /// <summary>When false, no control in the subtree reacts to the pointer (and none receives its events).</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>When false, the subtree's graphics let the pointer through.</summary>
    public bool BlocksInput { get; set; } = true;
    /// <summary>When set, groups above this one are not taken into account.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined group state that applies to an object (its own groups included).</summary>
    public static void Resolve(Transform transform, out float alpha, out bool interactable, out bool blocksInput)
    {
        alpha = 1f;
        interactable = true;
        blocksInput = true;
        for (var t = transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not FadingGroup g || g.IsDestroyed) continue;
                alpha *= g.alpha;
                interactable &= g.Interactable;
                blocksInput &= g.BlocksInput;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
    }

    /// <summary>True unless a group above (or on) the object switches interaction off.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        Resolve(transform, out _, out var interactable, out _);
        return interactable;
    }
}
