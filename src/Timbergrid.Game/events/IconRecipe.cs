using Timbergrid.Engine.Core;

namespace Timbergrid.Game.Events;

/// <summary>How one of our pictures is drawn: a shape from <see cref="IconArt"/>, its fill and its rim.</summary>
public sealed record IconRecipe(string Shape, Color Fill, Color Rim)
{
    public string Key => $"{Shape}:{Fill}:{Rim}";
}
