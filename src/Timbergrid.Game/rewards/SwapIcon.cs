using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;

namespace Game.Rewards;

/// <summary>A picture with two looks, asleep and awake (a gift, the bar's star).</summary>
public sealed class SwapIcon
{
    public Image? image;
    public Sprite? inactive;
    public Sprite? active;

    public bool IsActive { get; private set; }

    public void Set(bool awake)
    {
        IsActive = awake;
        if (image != null) image.Sprite = awake ? active : inactive;
    }
}
