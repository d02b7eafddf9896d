using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Save;

/// <summary>
/// The player's record shared by every subsystem. This holds only what play needs so far; the stored
/// document, its keys and the remaining counters belong to the persistence work.
/// </summary>
public sealed class GameStats
{
    private static GameStats? instance;

    public static GameStats Instance
    {
        get => instance ??= new GameStats();
        set => instance = value;
    }

    public GameMode gameMode = GameMode.Standard;
    public GameState gameState = GameState.Paused;
    public bool isFirstPlay;
    public bool sfxOn = true;
    public int currentScore;
    public int bestScore;
    public int squaresInComboCount;
    public int starsGained;
    public int numberOfPieceSpawned;
    public int eventIconCollected;

    /// <summary>Raised by <see cref="Save"/>; the persistence work writes the document here.</summary>
    public static event Action<GameStats>? Saving;

    public void Save() => Saving?.Invoke(this);
}
