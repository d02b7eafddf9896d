namespace Timbergrid.Game.Services;

public enum RemoteValueType
{
    Bool = 0,
    Int = 1,
    Float = 2,
    String = 3,
    /// <summary>A string holding a JSON array of numbers.</summary>
    NumberList = 4,
    /// <summary>A string holding the difficulty's {"list":[…]} document.</summary>
    ScoreList = 5,
}
