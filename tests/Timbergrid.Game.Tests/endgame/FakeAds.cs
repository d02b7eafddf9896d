using Timbergrid.Game.Services.Ads;

namespace Timbergrid.Game.Tests.EndGame;

/// <summary>An ad broker whose readiness the test sets and whose rewarded videos close when the test says.</summary>
internal sealed class FakeAds : IRewardedAds
{
    public bool RewardedReady = true;
    public bool InterstitialReady = true;
    public readonly List<string> Shown = new();
    public Action<bool>? Pending;

    public bool CanShowRewardedAd(string adPlacement) => RewardedReady;

    public void ShowRewarded(string placementName, Action<bool> OnClose)
    {
        Shown.Add(placementName);
        Pending = OnClose;
    }

    public bool IsInterstitalReady(string placement) => InterstitialReady;

    public bool ShowInterstital(string placementName)
    {
        Shown.Add(placementName);
        return true;
    }

    /// <summary>The video closes, watched to the end or not.</summary>
    public void Close(bool watched)
    {
        var p = Pending ?? throw new InvalidOperationException("no video is playing");
        Pending = null;
        p(watched);
    }
}
