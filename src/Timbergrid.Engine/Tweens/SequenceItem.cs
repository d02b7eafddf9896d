namespace Timbergrid.Engine.Tweens;

/// <summary>One step of a sequence: a tween placed at a time, or a callback fired at a time.</summary>
internal struct SequenceItem
{
    public double Time;
    public Tween? Tween;
    public Action? Callback;
    public double End => Tween == null ? Time : Time + (Tween.loops < 0 ? Tween.duration : Tween.TotalDuration);
}
