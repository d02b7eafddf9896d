using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Gameplay;

/// <summary>Swaps a pop's clip for one without the overshoot while the player asks for reduced motion.</summary>
public sealed class CalmPop : Behaviour
{
    public AnimatorState? state;
    public AnimationClip? lively, calm;

    protected override void OnUpdate()
    {
        if (state == null) return;
        var wanted = AccessibilitySettings.ReduceMotion(Runtime.Preferences) ? calm : lively;
        if (wanted != null && state.Clip != wanted) state.Clip = wanted;
    }
}
