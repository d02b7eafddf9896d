using Timbergrid.Engine.Core;

namespace Timbergrid.Game.Events;

/// <summary>How a prize picture is drawn: "cup" or "medal", its metal, the medal's ribbon and the emblem on it.</summary>
public sealed record PrizeRecipe(string Name, string Kind, Color Metal, Color Ribbon, IconRecipe Emblem)
{
    public string Key => $"{Kind}:{Metal}:{Ribbon}:{Emblem.Key}";
}
