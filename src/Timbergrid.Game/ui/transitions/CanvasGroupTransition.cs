using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Game.UI;

/// <summary>
/// The screen switcher: one named screen of a group fades in while every other fades out
/// (and is switched off once invisible).
/// </summary>
public sealed class CanvasGroupTransition : Behaviour
{
    /// <summary>The screens, in child order; filled from the direct children when left empty.</summary>
    public FadingGroup[] screens = [];
    public string initialScreen = "";
    public float transitionTime = 0.25f;
    public bool deactivateOnSwitch = true;

    /// <summary>The screen shown last, or none.</summary>
    public FadingGroup? CurrentScreen { get; private set; }

    /// <summary>Takes every direct child with a fading group as a screen, and the first as the initial one.</summary>
    public void Reset()
    {
        var found = new List<FadingGroup>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var g = Transform.GetChild(i).Owner.GetComponent<FadingGroup>();
            if (g != null) found.Add(g);
        }
        screens = found.ToArray();
        initialScreen = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner.Name : "";
    }

    protected override void OnCreate()
    {
        if (screens.Length == 0)
        {
            var initial = initialScreen;
            Reset();
            initialScreen = initial;
        }
        if (!string.IsNullOrEmpty(initialScreen)) ShowScreen(initialScreen);
    }

    public void ShowScreen(string name) => ShowScreen(name, false);

    /// <summary>Like <see cref="ShowScreen(string)"/>; immediately skips the fades (at launch, nothing to fade from).</summary>
    public void ShowScreen(string name, bool immediately)
    {
        var screen = FindScreen(name);
        if (screen == null)
        {
            Log.Error("Screen not found: " + name);
            return;
        }
        // Hide the others only: the screen being shown must not get a fade-out and a hide notice first.
        var time = immediately ? 0f : transitionTime;
        foreach (var s in screens)
            if (s != null && s != screen && !s.IsDestroyed) Hide(s, time);
        Show(screen, time);
    }

    /// <summary>Object name of the screen shown last, or null.</summary>
    public string? CurrentScreenName => CurrentScreen is { IsDestroyed: false } s ? s.Owner.Name : null;

    public FadingGroup? FindScreen(string name)
    {
        foreach (var s in screens)
            if (s != null && !s.IsDestroyed && s.Owner.Name == name) return s;
        return null;
    }

    public void HideAll() => HideAll(false);

    public void HideAll(bool immediate)
    {
        var time = immediate ? 0f : transitionTime;
        foreach (var s in screens)
            if (s != null && !s.IsDestroyed) Hide(s, time);
        CurrentScreen = null;
    }

    public void Show(FadingGroup group, float time)
    {
        group.Owner.SetActive(true);
        Runtime.Tweens.KillTweensOf(group);
        group.Interactable = true;
        group.BlocksInput = true;
        if (time <= 0) group.Alpha = 1f;
        else group.FadeTo(1f, time).SetLink(group.Owner);
        CurrentScreen = group;
        group.Owner.GetComponent<ICanvasShow>()?.OnShow();
    }

    public void Hide(FadingGroup group, float time)
    {
        Runtime.Tweens.KillTweensOf(group);
        group.Interactable = false;
        group.BlocksInput = false;
        if (time <= 0)
        {
            // At once: no fade to wait for, so the screen goes off now.
            group.Alpha = 0f;
            if (deactivateOnSwitch) group.Owner.SetActive(false);
        }
        else
        {
            var deactivate = deactivateOnSwitch;
            group.FadeTo(0f, time).SetLink(group.Owner).OnComplete(() =>
            {
                if (deactivate && !group.IsDestroyed) group.Owner.SetActive(false);
            });
        }
        if (CurrentScreen == group) CurrentScreen = null;
        group.Owner.GetComponent<ICanvasHide>()?.OnHide();
    }
}
