using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Pooling;

namespace Game.Rewards;

/// <summary>What the gifts manager needs of its bar: where gifts come from and go, how wide the bar is, what a tap opens.</summary>
public interface IGiftBar
{
    Template? GiftTemplate { get; }
    RectTransform? GiftParent { get; }
    float BarWidth { get; }
    void ShowRewardScreen();
}
