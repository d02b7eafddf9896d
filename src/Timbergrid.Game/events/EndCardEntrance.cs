using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Game.Events;

/// <summary>
/// How an end-of-game card comes up: over everything else, taking input at once, and fading in on real
/// time so a paused game under it does not hold the fade.
/// </summary>
public static class EndCardEntrance
{
    /// <summary>Ends the card's running fade and starts the new one in <paramref name="fade"/>.</summary>
    public static void Show(SceneObject? root, FadingGroup? group, float seconds, ref Tween? fade)
    {
        fade?.Kill();
        root?.SetActive(true);
        root?.Transform.SetAsLastSibling();
        if (group == null) return;
        group.Interactable = true;
        group.BlocksInput = true;
        group.Alpha = 0f;
        fade = group.FadeTo(1f, seconds).SetRealTime().SetLink(group.Owner);
    }
}
