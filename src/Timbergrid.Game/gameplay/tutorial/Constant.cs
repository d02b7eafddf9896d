namespace Timbergrid.Game.Tutorial;

/// <summary>Fixed numbers of the game's flows.</summary>
public static class Constant
{
    /// <summary>The stages that teach the powerups; the two stages that place pieces come before them.</summary>
    public static class Tutorial
    {
        public const int SWAP_POWERUP_STAGE = 2;
        public const int ROTATE_POWERUP_STAGE = 3;

        public static int POWERUP_START_STAGE => SWAP_POWERUP_STAGE;
    }
}
