namespace Timbergrid.Engine.Platform;

/// <summary>
/// The names of reminders. They travel to the system's timer service and come back as a program
/// argument, so only the one plain form is accepted: 32 lower-case hex digits.
/// </summary>
public static class ReminderId
{
    public const int Length = 32;

    public static string New() => Guid.NewGuid().ToString("N");

    public static bool IsValid(string? id)
    {
        if (id is not { Length: Length }) return false;
        foreach (var c in id)
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        return true;
    }
}
