using System.Numerics;

namespace Timbergrid.Engine.Input;

/// <summary>
/// The window library's input as it is read: every <see cref="Poll"/> takes in what arrived and forgets
/// what the previous poll had queued (keys pressed, characters, wheel, button edges). Whoever polls must
/// drain it at once; <see cref="WindowInputCollector"/> does.
/// </summary>
public interface IWindowEvents
{
    void Poll();

    /// <summary>The next key pressed since the last poll, in order; false when none is left.</summary>
    /// <param name="printsText">The key makes a character (letters, digits, space, punctuation).</param>
    bool NextKeyPressed(out Key key, out bool printsText);

    /// <summary>The next character typed since the last poll, in order; 0 when none is left.</summary>
    int NextCharacter();

    bool IsKeyDown(Key key);

    /// <summary>A held key repeated since the last poll (backspace held down keeps deleting).</summary>
    bool IsKeyRepeated(Key key);

    /// <summary>The primary button is down now.</summary>
    bool IsButtonDown { get; }

    /// <summary>
    /// The button's presses and releases since the last poll, each with where the pointer was, when the
    /// library reports them one by one; false when it only knows the state (then a press and release within
    /// one poll cannot be seen).
    /// </summary>
    bool NextButtonEvent(out bool down, out Vector2 at);

    /// <summary>True when <see cref="NextButtonEvent"/> reports every press and release.</summary>
    bool ReportsButtonEvents { get; }

    /// <summary>The button went down or up since the last poll (for a library that only knows the state).</summary>
    bool ButtonPressedSincePoll { get; }
    bool ButtonReleasedSincePoll { get; }

    /// <summary>Pointer position in screen pixels.</summary>
    Vector2 PointerPosition { get; }
    bool PointerInside { get; }
    /// <summary>Wheel movement since the last poll.</summary>
    Vector2 WheelSincePoll { get; }

    /// <summary>
    /// The gamepad as this poll left it (<see cref="PadSnapshot.None"/> while none is plugged in). Read after
    /// every poll, so a pad plugged in mid-game is seen at once.
    /// </summary>
    PadSnapshot Pad => PadSnapshot.None;
}
