using Pellory;

namespace Timbergrid.Game.Gameplay;

/// <summary>
/// One step of the shown plan: its number (1 is the next move), the tray slot, the board positions the piece
/// covers, which of them hold a block now (an earlier step's clear empties them first), and where its number sits.
/// </summary>
public sealed record PlanGhost(int Number, int Slot, IReadOnlyList<GridPoint> Cells, IReadOnlyList<bool> OverBlock, GridPoint NumberAt, int Lines);
