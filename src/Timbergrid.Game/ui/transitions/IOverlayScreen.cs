using Timbergrid.Engine.Interface;

namespace Timbergrid.Game.UI;

/// <summary>A screen drawn over the others (settings, the leave question, the result card), shown and hidden by the router.</summary>
public interface IOverlayScreen
{
    string Name { get; }

    bool IsShown { get; }

    /// <summary>The button the back key presses while the screen is on top; none when the back key passes it by.</summary>
    Button? BackButton { get; }

    /// <summary>The entering step: shows the screen and does what showing it means.</summary>
    void Enter();

    /// <summary>The leaving step.</summary>
    void Leave();
}
