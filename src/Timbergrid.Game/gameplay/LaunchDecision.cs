namespace Timbergrid.Game.Gameplay;

/// <summary>What the game scene does when it first starts.</summary>
public enum LaunchDecision
{
    /// <summary>Resume the saved game of the stored mode.</summary>
    ResumeSaved = 0,
    /// <summary>First play ever: the tutorial.</summary>
    StartTutorial = 1,
    /// <summary>Standard mode, menus shown.</summary>
    ShowMenus = 2,
}
