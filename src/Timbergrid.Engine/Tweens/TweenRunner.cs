namespace Timbergrid.Engine.Tweens;

/// <summary>Advances every running tween once a frame. (Filled in by the tween work.)</summary>
public sealed class TweenRunner
{
    private readonly Runtime runtime;
    internal TweenRunner(Runtime runtime) => this.runtime = runtime;

    internal void Update() { _ = runtime; }
}
