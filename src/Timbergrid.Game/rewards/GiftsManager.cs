using System.Numerics;
using Timbergrid.Engine;
using Timbergrid.Engine.Core;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;

namespace Game.Rewards;

/// <summary>
/// The gifts of the bar's current cycle, placed at random along it from the stored seed (the same seed
/// gives the same gifts), woken as the progress reaches them, and counted when a cycle ends untaken.
/// </summary>
public sealed class GiftsManager
{
    public const float SpaceBetweenGifts = 0.1f;
    public const string SEED_KEY = "gm-random-seed";
    /// <summary>Draws tried before the configured gift values are given up for the built-in ones.</summary>
    public const int MAX_PLACEMENT_ATTEMPTS = 1000;

    public IGiftBar? Parent { get; }
    public readonly List<GiftIcon> giftList = new(4);
    public readonly PerformantList<float> giftPostions;
    public event Action<GiftIcon>? OnGiftActivated;
    public event Action? OnDespawned;

    private int _randomSeed = -1;

    public GiftsManager(IGiftBar? parent)
    {
        Parent = parent;
        giftPostions = new PerformantList<float>(Math.Clamp(RewardParameters.MaxGiftCount, 0, RewardParameters.MAX_GIFT_COUNT_LIMIT) + 1);
        _randomSeed = -1;
        GameRandom.Seed(Seed);
    }

    public int Seed
    {
        get
        {
            if (_randomSeed != -1) return _randomSeed;
            var prefs = Runtime.HasCurrent ? Runtime.Current.Preferences : null;
            if (prefs == null || !prefs.HasKey(SEED_KEY))
            {
                ResetSeed();
                return _randomSeed;
            }
            _randomSeed = Math.Max(0, prefs.GetInt(SEED_KEY, 0));
            return _randomSeed;
        }
        set
        {
            _randomSeed = value;
            if (Runtime.HasCurrent) Runtime.Current.Preferences.SetInt(SEED_KEY, value);
        }
    }

    public static int CalculateRandomSeed() => new Random().Next();

    public void ResetSeed()
    {
        Seed = CalculateRandomSeed();
        GameRandom.Seed(Seed);
    }

    /// <summary>
    /// Draws the cycle's gift count and their places, again until they fit 0.1 apart. Values that can
    /// never fit would draw forever: after <see cref="MAX_PLACEMENT_ATTEMPTS"/> the built-in values are used.
    /// </summary>
    public void GenerateGiftPositions()
    {
        // The cycle's gifts come from the seed alone, so a restarted game shows the gifts it showed before.
        var random = new Random(Seed);
        var min = RewardParameters.GiftMinPosition;
        var max = RewardParameters.GiftMaxPosition;
        var weights = RewardParameters.GiftProbablity;
        for (var attempt = 0; attempt < MAX_PLACEMENT_ATTEMPTS; attempt++)
            if (TryPlace(random, weights, min, max)) return;
        Log.Warning($"Gifts: no placement of the configured gifts after {MAX_PLACEMENT_ATTEMPTS} draws (weights {string.Join(",", weights)}, window {min}..{max}); using the built-in gift values.");
        while (!TryPlace(random, [1f, 0.3f], RewardParameters.DEFAULT_GIFT_MIN, RewardParameters.DEFAULT_GIFT_MAX)) { }
    }

    private bool TryPlace(Random random, float[] weights, float min, float max)
    {
        giftPostions.Clear();
        var k = WeightedIndex(random, weights);
        if (k < 0) return true;
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        for (var i = 0; i <= k; i++)
        {
            var position = lo + (float)random.NextDouble() * (hi - lo);
            if (!IsSpacedCorrectly(i, position)) return false;
            giftPostions.Add(position);
        }
        return giftPostions.Count == k + 1;
    }

    /// <summary>Index i with probability weight i ÷ the sum of the weights; −1 when nothing weighs.</summary>
    private static int WeightedIndex(Random random, float[] weights)
    {
        var total = 0f;
        foreach (var w in weights) total += w;
        if (!(total > 0) || !float.IsFinite(total)) return -1;
        var r = (float)random.NextDouble() * total;
        for (var i = 0; i < weights.Length; i++)
        {
            r -= weights[i];
            if (r < 0) return i;
        }
        return weights.Length - 1;
    }

    public bool IsSpacedCorrectly(int index, float randomPos)
    {
        for (var i = 0; i < index && i < giftPostions.Count; i++)
            if (MathF.Abs(giftPostions[i] - randomPos) < SpaceBetweenGifts) return false;
        return true;
    }

    public void CreateGifts()
    {
        GenerateGiftPositions();
        var template = Parent?.GiftTemplate;
        var parent = Parent?.GiftParent;
        if (template == null || parent == null) return;
        foreach (var p in giftPostions)
        {
            var gift = PooledSpawner.Spawn<GiftIcon>(template, Vector3.Zero, Quaternion.Identity, parent);
            gift.Init(p, Parent!.ShowRewardScreen);
            var g = gift;
            gift.OnActivate += () => OnGiftActivated?.Invoke(g);
            var rt = gift.Owner.RectTransform;
            rt.AnchoredPosition = new Vector2(p * Parent.BarWidth, 0);
            giftList.Add(gift);
        }
    }

    public void Update(float progress)
    {
        foreach (var g in giftList) g.UpdateButton(progress);
    }

    public int RewardNotTaken()
    {
        var n = 0;
        foreach (var g in giftList)
            if (!g.RewardTaken) n++;
        return n;
    }

    public void RemoveReward(float progress)
    {
        foreach (var g in giftList)
            if (progress >= g.TargetProgress && !g.RewardTaken) g.GivenReward();
    }

    public void DespawnGifts()
    {
        foreach (var g in giftList) PooledSpawner.Despawn(g.Owner);
        giftList.Clear();
        OnDespawned?.Invoke();
    }
}
