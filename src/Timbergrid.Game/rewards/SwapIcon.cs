/*
 * Switches one image between two sprite and colour pairs and remembers which look was last set.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;

namespace Game.Rewards;

/// <summary>A picture with two looks, asleep and awake (a gift, the bar's star).</summary>
public sealed class SwapIcon
{
    public Image? image;
    public Sprite? inactive;
    public Sprite? active;
    public Timbergrid.Engine.Core.Color inactiveColor = Timbergrid.Engine.Core.Color.White;
    public Timbergrid.Engine.Core.Color activeColor = Timbergrid.Engine.Core.Color.White;

    public bool IsActive { get; private set; }

    public void Set(bool awake)
    {
        IsActive = awake;
        // The state is recorded first, so IsActive is right even while there is no image to
        // change.
        if (image == null) return;
        image.Sprite = awake ? active : inactive;
        image.Color = awake ? activeColor : inactiveColor;
    }
}
