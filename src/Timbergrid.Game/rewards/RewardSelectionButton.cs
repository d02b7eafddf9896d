/*
 * Ties a screen button to one powerup and passes its taps on as OnClick, with itself as the
 * argument. It does not mark itself selected on a tap: the listener, RewardSelectionUI, calls
 * Selected on the tapped one and Deselect on the other. The reward strategies also call Clicked
 * directly to preselect a button.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Game.Rewards;

/// <summary>One offered powerup on the reward choice; a tap selects it.</summary>
public sealed class RewardSelectionButton : Behaviour
{
    public Button? button;
    public Image? background;
    public Sprite? selectedSprite;
    public Sprite? deselectedSprite;
    public Timbergrid.Engine.Core.Color selectedColor = Timbergrid.Engine.Core.Color.White;
    public Timbergrid.Engine.Core.Color deselectedColor = Timbergrid.Engine.Core.Color.White;
    public bool IsSelected { get; private set; }
    public event Action<RewardSelectionButton>? OnClick;
    public RewardPowerup Powerup { get; private set; } = RewardPowerup.Swap;

    private Action? clicked;

    public void Init(RewardPowerup powerup)
    {
        clicked ??= Clicked;
        if (button != null)
        {
            // Removing before adding keeps a single subscription when Init runs again, so a tap is
            // not reported twice.
            button.Clicked -= clicked;
            button.Clicked += clicked;
        }
        Powerup = powerup;
    }

    public void Clicked() => OnClick?.Invoke(this);

    public void Selected()
    {
        // Without a sprite for this look the current picture stays and only the colour changes.
        if (background != null) { background.Sprite = selectedSprite ?? background.Sprite; background.Color = selectedColor; }
        IsSelected = true;
    }

    public void Deselect()
    {
        if (background != null) { background.Sprite = deselectedSprite ?? background.Sprite; background.Color = deselectedColor; }
        IsSelected = false;
    }

    /// <summary>
    /// RewardPowerup ignores a count of zero or less and cuts a larger one to the room left.
    /// </summary>
    public void GivePlayerReward(int count) => Powerup.IncreaseCount(count);

    public void Show(bool shown) => Owner.SetActive(shown);
}
