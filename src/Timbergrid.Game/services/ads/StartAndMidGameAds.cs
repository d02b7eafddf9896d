/*
 * Shows an interstitial when a game starts, and runs a paused break with a window after a piece is
 * placed. For the break, OnPiecePlaced pauses the game and schedules Break, which plays the window
 * in and requests the ad once the slide is over. OnInterstitialClosed ends the break and makes the
 * game active again, called by the ad manager's event or directly when no ad was shown.
 * showingMidGameAds marks a break in progress.
 */
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Services;

/// <summary>The interstitials at a game's start and between placements (a short break window around the latter).</summary>
public sealed class StartAndMidGameAds : GameBehaviour
{
    public const string START_KEY = "startgame-ads-enabled";
    public const string MID_KEY = "midgame-ads-enabled";

    public Animator? midGameAdWindow;
    public float windowAnimationLength = 0.5f;
    public bool StartGameAdsEnabled;
    public bool MidGameAdsEnabled;
    public float DelayForMidGameAds = 0.5f;
    public bool showingMidGameAds;

    protected override void OnEnable()
    {
        this.SubscribeWhileEnabled<Action>(h => Game.Events.StartGame += h, h => Game.Events.StartGame -= h, OnStartGame);
        this.SubscribeWhileEnabled<Action>(h => Game.Events.PiecePlaced += h, h => Game.Events.PiecePlaced -= h, OnPiecePlaced);
        // The lambdas capture this manager, so the handler is removed from the same object it was
        // added to.
        if (Game.Registry.Get<AdsManagerScript>() is { } ads)
            this.SubscribeWhileEnabled<Action>(h => ads.OnInterstialAdsClosed += h, h => ads.OnInterstialAdsClosed -= h, OnInterstitialClosed);
        var prefs = Runtime.Preferences;
        // A stored value overrides the field, and only 1 means enabled; without the key the field
        // keeps its value.
        if (prefs.HasKey(START_KEY)) StartGameAdsEnabled = prefs.GetInt(START_KEY, 0) == 1;
        if (prefs.HasKey(MID_KEY)) MidGameAdsEnabled = prefs.GetInt(MID_KEY, 0) == 1;
    }

    private void OnStartGame()
    {
        // A start within the first second after the scene loads shows no ad.
        if (Clock.TimeSinceSceneLoad <= 1.0) return;
        var ads = Game.Registry.Get<AdsManagerScript>();
        if (StartGameAdsEnabled && !Game.Record.isFirstPlay && ads != null && ads.IsInterstitalReady(AdsPlacements.START_GAME_ADS))
            ads.ShowInterstital(AdsPlacements.START_GAME_ADS);
    }

    private bool MidGameConditions()
    {
        var ads = Game.Registry.Get<AdsManagerScript>();
        return MidGameAdsEnabled && Game.Record.gameState != GameState.Tutorial && ads != null && ads.IsInterstitalReady(AdsPlacements.MIDGAME_ADS);
    }

    private void OnPiecePlaced()
    {
        if (!MidGameConditions()) return;
        // Paused before the delay, so play stops while the break is pending.
        Game.Record.gameState = GameState.Paused;
        Invoke(Break, DelayForMidGameAds);
    }

    private void Break()
    {
        // Left paused when the ad went away meanwhile: the next placement cannot come, so resume.
        if (!MidGameConditions())
        {
            // During a break already showing, resuming is left to OnInterstitialClosed.
            if (!showingMidGameAds) Game.Record.gameState = GameState.Active;
            return;
        }
        midGameAdWindow?.Play("In");
        // Must be set before the ad is requested, or OnInterstitialClosed would return early and
        // leave the game paused.
        showingMidGameAds = true;
        Game.Record.gameState = GameState.Paused;
        // With the defaults the request comes 0.51 s after the window starts, about 1.01 s after
        // the placement.
        Invoke(() =>
        {
            // An ad that went away during the window's slide would leave the game paused for good.
            if (Game.Registry.Get<AdsManagerScript>()?.ShowInterstital(AdsPlacements.MIDGAME_ADS) != true) OnInterstitialClosed();
        }, windowAnimationLength + 0.01f);
    }

    private void OnInterstitialClosed()
    {
        // The closed event also fires for interstitials outside a break, such as the one at game
        // start; those must not touch the game state.
        if (!showingMidGameAds) return;
        showingMidGameAds = false;
        midGameAdWindow?.Play("Out");
        Game.Record.gameState = GameState.Active;
        Game.Registry.Get<AdsManagerScript>()?.SetBannerVisible(true);
    }
}
