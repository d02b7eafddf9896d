using Timbergrid.Engine.Rendering;

namespace Timbergrid.Game.Events;

/// <summary>The prize catalogue: prize pictures by an event's prize index, drawn when first shown.</summary>
public sealed class EventPrizeContainer
{
    public readonly PrizeRecipe[] prizeList;
    private readonly Sprite?[] drawn;

    public EventPrizeContainer(PrizeRecipe[] prizes)
    {
        prizeList = prizes;
        drawn = new Sprite?[prizes.Length];
    }

    public int Count => prizeList.Length;

    public Sprite GetPrize(int index) => drawn[index] ??= IconArt.Prize(prizeList[index]);
}
