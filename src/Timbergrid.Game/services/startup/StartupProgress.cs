using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Services;

/// <summary>Fills the start-up bar from the start-up screen's progress; it never runs backwards.</summary>
public sealed class StartupProgress : Behaviour
{
    public InitializationScreen? screen;
    public Image? fill;

    protected override void OnUpdate()
    {
        if (screen == null || fill == null) return;
        fill.FillAmount = Math.Max(fill.FillAmount, screen.Progress);
    }
}
