using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Board;

/// <summary>Opens and closes the lids of the board model through its animator's triggers.</summary>
public sealed class GameBoard : Behaviour
{
    public float slideOpenDelay = 0.5f;
    public bool spawnedFirstBoard;

    /// <summary>The last trigger set, for tests and the drawing of the lids.</summary>
    public string? LastTrigger { get; private set; }

    public void PlayOpeningAnimation(bool immediately)
    {
        ResetTrigger("Close");
        if (immediately) PlayOpen();
        else Invoke(PlayOpen, slideOpenDelay);
    }

    public void PlayOpen()
    {
        SetTrigger("Open");
        GameFeedback.Sound("door-slide-open");
    }

    public void PlayClosingAnimation()
    {
        ResetTrigger("Open");
        SetTrigger("Close");
        GameFeedback.Sound("door-slide-close");
    }

    public void QuickCloseAndOpenBoard()
    {
        SetTrigger("QuickCloseThenOpen");
        GameFeedback.Sound("door-slide-open");
    }

    public void SetTrigger(string animationName)
    {
        LastTrigger = animationName;
    }

    private void ResetTrigger(string animationName) { _ = animationName; }
}
