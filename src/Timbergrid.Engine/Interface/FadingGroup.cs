using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Interface;

/// <summary>Alpha, interactable and blocks-input for a subtree; children inherit the product / conjunction.</summary>
public class FadingGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksInput { get; set; } = true;
    /// <summary>When set, groups above this one are not taken into account.</summary>
    public bool IgnoreParentGroups { get; set; }
}
