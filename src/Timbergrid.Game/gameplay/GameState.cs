namespace Timbergrid.Game.Gameplay;

/// <summary>While <see cref="Paused"/> nothing moves; <see cref="Tutorial"/> plays like <see cref="Active"/>.</summary>
public enum GameState
{
    Active = 0,
    Paused = 1,
    Tutorial = 2,
}
