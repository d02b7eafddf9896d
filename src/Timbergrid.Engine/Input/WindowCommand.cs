namespace Timbergrid.Engine.Input;

/// <summary>A key combination that speaks to the window, not the game: the game never sees its keys.</summary>
public enum WindowCommand
{
    /// <summary>F11, or Alt+Enter.</summary>
    ToggleFullscreen,
}
