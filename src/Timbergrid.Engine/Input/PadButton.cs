namespace Timbergrid.Engine.Input;

/// <summary>
/// The buttons of a gamepad, named by where they sit on the common layout: A at the bottom of the right
/// face, B at its right, X at its left, Y at its top; the shoulders are the front bumpers.
/// </summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Start, Select,
}
