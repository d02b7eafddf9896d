using Timbergrid.Engine.Rendering;

namespace Quillon.Themes;

/// <summary>Dresses a landing-shadow marker in the shade that reads on the theme's empty lids.</summary>
public sealed class LandingShadowThemeChanger : BaseThemeChanger
{
    public MeshRenderer? meshRenderer;
    /// <summary>The scene's own shade, for a theme that brings none.</summary>
    public Material? fallback;

    public override void ThemeChanged(ThemePreset theme)
    {
        if (meshRenderer != null) meshRenderer.Material = theme.preset3D.landingShadow ?? fallback ?? meshRenderer.Material;
    }
}
