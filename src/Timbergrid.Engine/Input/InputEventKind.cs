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
}
