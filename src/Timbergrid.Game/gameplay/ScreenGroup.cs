/*
 * Keeps screens by name and shows one at a time. Add registers a screen switched off, and Show
 * walks the whole list, so turning one name on turns the others off in the same pass.
 */
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Game.Gameplay;

/// <summary>Named screens of which one is shown: the shown one fades in, the others are switched off.</summary>
public sealed class ScreenGroup : Behaviour, IScreenGroup
{
    public float fadeTime = 0.25f;
    private readonly List<(string name, SceneObject screen)> screens = new();

    public string? CurrentScreen { get; private set; }

    public void Add(string name, SceneObject screen)
    {
        screens.Add((name, screen));
        screen.SetActive(false);
    }

    public SceneObject? Get(string name)
    {
        foreach (var (n, s) in screens)
            if (n == name) return s;
        return null;
    }

    public void Show(string screenName, bool immediately = false)
    {
        // Stored before the search: an unknown name leaves all the screens off and is still
        // reported here.
        CurrentScreen = screenName;
        foreach (var (n, s) in screens)
        {
            var show = n == screenName;
            s.SetActive(show);
            if (!show) continue;
            var group = s.GetComponent<FadingGroup>();
            if (group == null) continue;
            if (immediately || fadeTime <= 0) group.Alpha = 1;
            else
            {
                // Restarts from 0 on each call, so showing the current screen again repeats its
                // fade.
                group.Alpha = 0;
                Runtime.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, fadeTime);
            }
        }
    }
}
