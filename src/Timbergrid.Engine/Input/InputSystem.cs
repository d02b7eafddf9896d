namespace Timbergrid.Engine.Input;

/// <summary>Pointer-as-finger, back key and other keys for the current frame. (Filled in by the input work.)</summary>
public sealed class InputSystem
{
    private readonly Runtime runtime;
    internal InputSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Samples the backend at the start of the frame.</summary>
    internal void BeginFrame() { _ = runtime; }
}
