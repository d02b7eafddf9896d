namespace Timbergrid.Game.Tutorial;

/// <summary>The tutorial's stage file is missing or describes a stage that cannot be played.</summary>
public sealed class TutorialContentException(string message) : Exception(message);
