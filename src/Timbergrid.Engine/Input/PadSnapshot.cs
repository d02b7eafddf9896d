using System.Numerics;

namespace Timbergrid.Engine.Input;

/// <summary>
/// The gamepad as one poll of the window saw it: whether one is plugged in, which buttons are down, and
/// where the left stick points (x right, y down, each −1 … 1).
/// </summary>
public readonly record struct PadSnapshot(bool Connected, uint Buttons, Vector2 Stick)
{
    public static PadSnapshot None => default;

    public bool IsDown(PadButton button) => button != PadButton.None && (Buttons & Bit(button)) != 0;

    public PadSnapshot With(PadButton button, bool down) =>
        this with { Buttons = down ? Buttons | Bit(button) : Buttons & ~Bit(button) };

    private static uint Bit(PadButton button) => 1u << (int)button;
}
