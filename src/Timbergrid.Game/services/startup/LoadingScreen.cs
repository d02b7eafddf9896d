using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.UI;

namespace Timbergrid.Game.Services;

/// <summary>The loading overlay: shown while the next scene is being made ready, hidden when it appears.</summary>
public sealed class LoadingScreen : Behaviour
{
    public CanvasGroupTransition? groupTransition;
    public FadingGroup? groupContainer;
    public float fadeTime = 0.2f;

    /// <summary>The first loading screen of this game; a later one stands down.</summary>
    public static LoadingScreen? instance => GameContext.Current.Registry.Get<LoadingScreen>();

    protected override void OnCreate()
    {
        var singles = GameContext.Of(Runtime).Registry;
        if (singles.Get<LoadingScreen>() == null) singles.Set(this);
    }

    protected override void OnDestroy() => GameContext.Of(Runtime).Registry.Release(this);

    public void Show()
    {
        if (groupTransition != null && groupContainer != null) groupTransition.Show(groupContainer, fadeTime);
    }

    public void Hide()
    {
        if (groupTransition != null && groupContainer != null) groupTransition.Hide(groupContainer, fadeTime);
    }

    public static void SetVisible(bool visible)
    {
        var screen = instance;
        if (screen == null)
        {
            Log.Error("There is no instances of LoadingScreen in the scene");
            return;
        }
        if (visible) screen.Show();
        else screen.Hide();
    }
}
