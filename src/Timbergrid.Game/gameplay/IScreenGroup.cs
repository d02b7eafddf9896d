namespace Timbergrid.Game.Gameplay;

/// <summary>A group of named screens of which one is shown at a time.</summary>
public interface IScreenGroup
{
    string? CurrentScreen { get; }
    void Show(string screenName, bool immediately = false);
}
