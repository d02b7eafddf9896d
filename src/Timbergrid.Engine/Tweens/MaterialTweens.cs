using Timbergrid.Engine.Rendering;
using Color = Timbergrid.Engine.Core.Color;

namespace Timbergrid.Engine.Tweens;

/// <summary>
/// Tweens of a material's colour. A material is no scene object, so these run on the current runtime
/// and are not stopped by any destruction unless linked with SetLink.
/// </summary>
public static class MaterialTweens
{
    public static PropertyTween ColorTo(this Material material, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        var t = Runtime.Current.Tweens.Create(TweenChannel.MaterialColor, null, duration);
        t.material = material;
        t.target = material;
        t.to = end.ToVector4();
        return t;
    }

    /// <summary>Only the alpha of the colour.</summary>
    public static PropertyTween FadeTo(this Material material, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        var t = Runtime.Current.Tweens.Create(TweenChannel.MaterialAlpha, null, duration);
        t.material = material;
        t.target = material;
        t.to = new System.Numerics.Vector4(alpha, 0, 0, 0);
        return t;
    }
}
