namespace Timbergrid.Engine.Platform;

/// <summary>Puts one reminder in front of the player through the system's notification service.</summary>
public interface IReminderDisplay
{
    /// <summary>False when no service took it (the display logs why, once).</summary>
    Task<bool> ShowAsync(string title, string body);
}
