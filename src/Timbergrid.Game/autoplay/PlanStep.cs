using Pellory;

namespace Timbergrid.Game.Autoplay;

/// <summary>One placement of a plan: the tray slot, where its pivot goes, the positions it covers, the lines it clears.</summary>
public readonly record struct PlanStep(int Slot, GridPoint Anchor, UInt128 Mask, int Lines);
