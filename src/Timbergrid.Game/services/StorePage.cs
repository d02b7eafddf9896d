namespace Timbergrid.Game.Services;

/// <summary>The game's page, opened when the player chooses to rate it; registered in the game's services when one is set.</summary>
public sealed record StorePage(Uri Address);
