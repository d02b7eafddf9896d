namespace Timbergrid.Engine.Interface;

/// <summary>Lays out canvases and routes pointer events to interface targets. (Filled in by the interface work.)</summary>
public sealed class InterfaceSystem
{
    private readonly Runtime runtime;
    internal InterfaceSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Runs right after input sampling: pointer down / up / click / drag events.</summary>
    internal void ProcessPointer() { _ = runtime; }
}
