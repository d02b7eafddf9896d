using System.Globalization;
using System.Numerics;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.Services;
using Timbergrid.Game.Services.Ads;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Powerups;

/// <summary>
/// A powerup's button: arms and disarms it, shows how many are owned, and with none owned offers one for a
/// rewarded video (or says that no video is available).
/// </summary>
public sealed class PowerupButton : GameBehaviour
{
    public const float UnavailableSeconds = 2f;

    public PowerupType type;
    /// <summary>Shown while armed.</summary>
    public SceneObject? outline;
    public Button? button;
    public Image? icon;
    public Label? countText;
    /// <summary>Shown instead of the count when a video is offered.</summary>
    public Label? adsText;
    /// <summary>The "no video" note near the button.</summary>
    public SceneObject? unavailableBalloon;
    public string countFormat = "x{0}";
    public Engine.Core.Color activeTint = Engine.Core.Color.White;
    // Deep enough that the light caption still reads on the dimmed face.
    public Engine.Core.Color inactiveTint = new(0.42f, 0.42f, 0.42f);

    private Engine.Routines.Routine? balloonRoutine;

    public PowerupBase GetPowerup() => PowerupSet.For(Game).Of(type);

    /// <summary>The tutorial stage that teaches this powerup; the button stays hidden before it.</summary>
    public int TutorialStage => type == PowerupType.Swap ? Tutorial.Constant.Tutorial.SWAP_POWERUP_STAGE : Tutorial.Constant.Tutorial.ROTATE_POWERUP_STAGE;

    /// <summary>Shown from its own tutorial stage on (and after the tutorial), never against the remote switch.</summary>
    public void HideDuringTutorial(int stage)
    {
        var shown = stage >= TutorialStage && DisableRewardAndPowerups.IsEnabled;
        Owner.SetActive(shown);
        if (!shown) outline?.SetActive(false);
        else outline?.SetActive(GetPowerup().IsActive);
    }

    protected override void OnStart()
    {
        if (button != null) button.Clicked += SetPowerActive;
        var p = GetPowerup();
        var set = PowerupSet.For(Game);
        this.Subscribe<Action<bool>>(h => p.OnActiveChanged += h, h => p.OnActiveChanged -= h, ToggleOutline);
        this.Subscribe<Action<int>>(h => p.OnCountChanged += h, h => p.OnCountChanged -= h, UpdateCountUI);
        this.Subscribe<Action<PowerupBase, bool>>(h => set.OnPowerupActivated += h, h => set.OnPowerupActivated -= h, ToggleOffOnOtherPowerup);
        outline?.SetActive(p.IsActive);
        unavailableBalloon?.SetActive(false);
        UpdateCountUI(p.Count);
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= SetPowerActive;
    }

    /// <summary>The click: arm or disarm; with none owned, the video offer.</summary>
    public void SetPowerActive()
    {
        var set = PowerupSet.For(Game);
        var p = GetPowerup();
        if (set.AnyPowerupActive && !p.IsActive) return;
        if (p.CanUse)
        {
            if (Game.Registry.Get<GameManager>()?.selectedPiece != null) return;
            if (p.IsActive) p.SetUnactive();
            else p.SetActive();
            return;
        }
        if (Game.Record.gameState != GameState.Active) return;
        var ads = RewardedAds.Current;
        if (ads.CanShowRewardedAd(AdsPlacements.POWERUP_REWARD_AD)) ads.ShowRewarded(AdsPlacements.POWERUP_REWARD_AD, AwardPowerup);
        else ShowUnavailable();
    }

    public void AwardPowerup(bool watchedCompletly)
    {
        if (!watchedCompletly) return;
        GameFeedback.Sound("got-powerup-ads");
        GetPowerup().IncreaseCount(1);
    }

    private void ShowUnavailable()
    {
        if (unavailableBalloon == null) return;
        unavailableBalloon.SetActive(true);
        balloonRoutine?.Stop();
        balloonRoutine = Invoke(() => unavailableBalloon.SetActive(false), UnavailableSeconds);
    }

    public void UpdateCountUI(int count)
    {
        var p = GetPowerup();
        if (countText != null)
        {
            countText.Text = string.Format(CultureInfo.InvariantCulture, countFormat, count);
            countText.Owner.SetActive(p.CanUse);
            countText.Transform.KillTweens();
            countText.Transform.LocalScale = new Vector3(AnimationConstant.POWERUP_TEXT_SCALE_FACTOR);
            countText.Transform.ScaleTo(Vector3.One, AnimationConstant.POWERUP_TEXT_SCALE_BACK_TIME).SetLink(countText.Owner);
        }
        adsText?.Owner.SetActive(!p.CanUse);
        UpdateSprite(p.CanUse);
    }

    public void ToggleOutline(bool visible) => outline?.SetActive(visible);

    public void ToggleOffOnOtherPowerup(PowerupBase powerup, bool activated)
    {
        if (powerup == GetPowerup()) return;
        UpdateSprite(!activated && GetPowerup().CanUse);
    }

    /// <summary>Paints the button again in its current state (after its tints changed with the theme).</summary>
    public void RefreshTint()
    {
        var p = GetPowerup();
        var otherArmed = PowerupSet.For(Game).AnyPowerupActive && !p.IsActive;
        UpdateSprite(p.CanUse && !otherArmed);
    }

    private void UpdateSprite(bool isActive)
    {
        if (icon != null) icon.Color = isActive ? activeTint : inactiveTint;
    }
}
