namespace Timbergrid.Engine.Input;

/// <summary>What happened in one <see cref="InputEvent"/>.</summary>
public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    KeyDown,
    KeyUp,
    /// <summary>A typed character ('\b' backspace, '\n' enter).</summary>
    Text,
    Wheel,
    /// <summary>A gamepad button went down or up.</summary>
    PadButtonDown,
    PadButtonUp,
    /// <summary>The left stick moved (<see cref="InputEvent.Position"/>: x right, y down, each −1 … 1).</summary>
    PadStick,
    /// <summary>A gamepad was plugged in or taken away.</summary>
    PadConnected,
    PadDisconnected,
}
