namespace Timbergrid.Game.UI;

/// <summary>The two volumes a player sets apart: the game's sound effects and the voiced praise.</summary>
public enum SoundChannel { Effects, Voice }
