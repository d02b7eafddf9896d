/*
 * Selects the unit word GetTimeText returns; higher values are shorter units.
 */
namespace Timbergrid.Game.Events;

public enum TimeFrame { Day = 0, Hour = 1, Min = 2 }
