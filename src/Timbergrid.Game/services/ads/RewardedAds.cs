using System.Runtime.CompilerServices;
using Timbergrid.Engine;

namespace Timbergrid.Game.Services.Ads;

/// <summary>
/// The ad broker the game asks for videos, per runtime: the one set with <see cref="Use"/>, else a
/// broker that has nothing to show (offers then say no video is available).
/// </summary>
public static class RewardedAds
{
    private static readonly ConditionalWeakTable<Runtime, IRewardedAds> byRuntime = new();
    [ThreadStatic] private static IRewardedAds? detached;

    public static IRewardedAds Current
    {
        get
        {
            if (!Runtime.HasCurrent) return detached ?? NoAds.Instance;
            return byRuntime.TryGetValue(Runtime.Current, out var ads) ? ads : NoAds.Instance;
        }
    }

    public static void Use(IRewardedAds ads)
    {
        if (!Runtime.HasCurrent)
        {
            detached = ads;
            return;
        }
        byRuntime.AddOrUpdate(Runtime.Current, ads);
    }

    /// <summary>No ad network: nothing is ever ready; a rewarded request is answered "not watched" at once.</summary>
    public sealed class NoAds : IRewardedAds
    {
        public static readonly NoAds Instance = new();

        public bool CanShowRewardedAd(string placement) => false;

        public void ShowRewarded(string placement, Action<bool> onClose) => onClose(false);

        public bool IsInterstitalReady(string placement) => false;

        public void ShowInterstital(string placement) { }
    }
}
