using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;

namespace Timbergrid.Game.Board;

/// <summary>Opens and closes the lids of the board model through its animator's triggers.</summary>
public sealed class GameBoard : GameBehaviour
{
    public float slideOpenDelay = 0.5f;
    public bool spawnedFirstBoard;
    public Animator? boardAnimator;

    /// <summary>The last trigger set, for tests and the drawing of the lids.</summary>
    public string? LastTrigger { get; private set; }

    public void PlayOpeningAnimation(bool immediately)
    {
        if (boardAnimator != null) boardAnimator.ResetTrigger("Close");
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
        if (boardAnimator != null) boardAnimator.ResetTrigger("Open");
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
        GetAnimator()?.SetTrigger(animationName);
    }

    /// <summary>The board model's animator, looked up among the children on first use.</summary>
    public Animator? GetAnimator()
    {
        if (boardAnimator == null || boardAnimator.IsDestroyed) boardAnimator = Owner.GetComponentInChildren<Animator>(true);
        return boardAnimator;
    }

    /// <summary>A theme's new board model arrived: during play the board closes and reopens in one motion.</summary>
    public void NewBoardSpawned(SceneObject board)
    {
        boardAnimator = board.GetComponentInChildren<Animator>(true);
        if (spawnedFirstBoard && Game.Record.gameState == GameState.Active) StartRoutine(QuickCloseAtEndOfFrame());
        spawnedFirstBoard = true;
    }

    private System.Collections.IEnumerator QuickCloseAtEndOfFrame()
    {
        yield return Timbergrid.Engine.Routines.WaitEndOfFrame.Instance;
        QuickCloseAndOpenBoard();
    }
}
