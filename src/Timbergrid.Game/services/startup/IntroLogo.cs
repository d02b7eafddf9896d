using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;

namespace Timbergrid.Game.Services;

/// <summary>The intro's emblem: kept over the next scene as it appears, then faded away.</summary>
public sealed class IntroLogo : Behaviour, IInitilization
{
    public FadingGroup? group;
    public float duration = 0.5f;

    private bool listening;

    /// <summary>Keeps the logo across scene loads and fades it out on each later load.</summary>
    public void Init()
    {
        Runtime.Scenes.Persist(Owner);
        if (listening) return;
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        listening = true;
    }

    public void FadeOut()
    {
        if (group == null) return;
        Runtime.Tweens.KillTweensOf(group);
        group.FadeTo(0f, duration).SetLink(Owner);
    }

    protected override void OnDestroy()
    {
        if (listening) Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        listening = false;
    }

    private void OnSceneLoaded(Scene scene) => FadeOut();
}
