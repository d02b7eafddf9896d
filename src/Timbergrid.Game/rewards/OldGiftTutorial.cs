using System.Numerics;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Context;

namespace Game.Rewards;

/// <summary>The one-time hint by the chest the first time gifts are waiting in it: it pulses five times and goes.</summary>
public sealed class OldGiftTutorial : Behaviour
{
    public const string KEY = "old-gift-tutorial-shown";

    public SceneObject? hint;
    private IDisposable? listening;

    public bool ShownBefore => Runtime.Preferences.GetInt(KEY, 0) == 1;

    protected override void OnStart()
    {
        hint?.SetActive(false);
        listening = this.Subscribe<Action<int>>(h => OldGifts.OnCountChanged += h, h => OldGifts.OnCountChanged -= h, CheckIfNeedToShow);
    }

    public void CheckIfNeedToShow(int count)
    {
        // A new game resets the count and raises the event with 0, which must not use up the hint.
        if (count <= 0 || ShownBefore) return;
        Show();
        Runtime.Preferences.SetInt(KEY, 1);
    }

    public void Show()
    {
        if (hint == null) return;
        hint.SetActive(true);
        // Reduced motion: shown for the same five seconds, without the pulse.
        hint.Transform.LocalScale = new Vector3(Timbergrid.Game.UI.AccessibilitySettings.ReduceMotion(Runtime.Preferences) ? 1f : 1.2f);
        hint.Transform.ScaleTo(Vector3.One, 1f).SetLoops(5).SetLink(hint).OnComplete(Hide);
    }

    public void Hide()
    {
        listening?.Dispose();
        hint?.SetActive(false);
    }
}
