using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;

namespace Game.Rewards;

/// <summary>
/// Gifts of completed cycles that were never opened: claimed together through a rewarded offer, lost
/// at the next new game. Not saved.
/// </summary>
public sealed class OldGifts : Behaviour
{
    private sealed class State
    {
        public int count;
        public Action<int>? onCountChanged;
    }

    private static State S => GameContext.Current.Registry.GetOrCreate(static () => new State());

    public static int Count
    {
        get => S.count;
        private set
        {
            var s = S;
            s.count = Math.Max(0, value);
            s.onCountChanged?.Invoke(s.count);
        }
    }

    public static event Action<int>? OnCountChanged { add => S.onCountChanged += value; remove => S.onCountChanged -= value; }

    protected override void OnStart()
    {
        this.Subscribe<Action>(h => GameManager.onNewGame += h, h => GameManager.onNewGame -= h, ResetCount);
    }

    public static void IncreaseCount(int value) => Count = Count + value;

    public static void ResetCount() => Count = 0;
}
