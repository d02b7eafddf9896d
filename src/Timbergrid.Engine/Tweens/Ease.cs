namespace Timbergrid.Engine.Tweens;

/// <summary>Shape of a tween's progress over one loop.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    /// <summary>Pulls back a little before leaving.</summary>
    InBack, OutBack, InOutBack,
    /// <summary>Springs around the end (or the start) before settling.</summary>
    InElastic, OutElastic, InOutElastic,
    /// <summary>Bounces off the end like a dropped ball.</summary>
    InBounce, OutBounce, InOutBounce,
}
