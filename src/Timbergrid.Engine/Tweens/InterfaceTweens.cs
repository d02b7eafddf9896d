using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Color = Timbergrid.Engine.Core.Color;

namespace Timbergrid.Engine.Tweens;

/// <summary>Tweens of interface elements: fading groups, graphics and image fills.</summary>
public static class InterfaceTweens
{
    private static PropertyTween Scalar(Component c, TweenChannel channel, float end, float duration)
    {
        var t = c.Owner.Runtime.Tweens.Create(channel, c, duration);
        t.to = new System.Numerics.Vector4(end, 0, 0, 0);
        return t;
    }

    /// <summary>The group's alpha.</summary>
    public static PropertyTween FadeTo(this FadingGroup group, float alpha, float duration) =>
        Scalar(group, TweenChannel.GroupAlpha, alpha, duration);

    /// <summary>The alpha of the graphic's colour; red, green and blue stay free for other tweens.</summary>
    public static PropertyTween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Scalar(graphic, TweenChannel.GraphicAlpha, alpha, duration);

    public static PropertyTween ColorTo(this Graphic graphic, Color end, float duration)
    {
        var t = graphic.Owner.Runtime.Tweens.Create(TweenChannel.GraphicColor, graphic, duration);
        t.to = end.ToVector4();
        return t;
    }

    public static PropertyTween FillTo(this Image image, float amount, float duration) =>
        Scalar(image, TweenChannel.FillAmount, amount, duration);
}
