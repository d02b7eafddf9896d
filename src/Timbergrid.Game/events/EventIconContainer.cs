using Timbergrid.Engine.Rendering;

namespace Timbergrid.Game.Events;

/// <summary>
/// The icons of an event, one per level: element <c>i</c> is level <c>i</c>'s icon. Pictures are drawn
/// by <see cref="IconArt"/> the first time they are asked for; levels with the same recipe share one.
/// </summary>
public sealed class EventIconContainer
{
    private readonly IconRecipe[] iconList;
    private readonly Sprite?[] drawn;

    public EventIconContainer(IconRecipe[] icons)
    {
        iconList = icons;
        drawn = new Sprite?[icons.Length];
    }

    public int Count => iconList.Length;

    /// <summary>The icon of a level; an index outside the set shows the nearest level's icon.</summary>
    public Sprite? GetIcon(int index)
    {
        if (iconList.Length == 0) return null;
        var i = Math.Clamp(index, 0, iconList.Length - 1);
        return drawn[i] ??= IconArt.Icon(iconList[i]);
    }

    /// <summary>The one picture every icon block of the game shows: the selected level's icon.</summary>
    public Sprite? GetSharedIconMaterial(int index) => GetIcon(index);
}
