namespace Timbergrid.Game.Gameplay;

/// <summary>An object that reacts to a finger landing on it.</summary>
public interface ITapable
{
    void OnTap();
}
