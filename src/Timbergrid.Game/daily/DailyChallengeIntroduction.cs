/*
 * Holds the first daily game paused behind a panel until its button is pressed. Each game start
 * runs a check that does nothing outside daily mode or once the stored flag is set; otherwise it
 * pauses the game and fades the panel in. The button makes the game active, stores the flag and
 * fades the panel out.
 */
using System.Collections;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Interface;
using Timbergrid.Engine.Routines;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Daily;

/// <summary>The first daily game explains itself once: play waits behind the panel until its button is pressed.</summary>
public sealed class DailyChallengeIntroduction : Behaviour
{
    public const string SHOWN = "dc-intro-shown";

    public FadingGroup? group;
    public Button? playButton;
    public float fadeTime = 0.5f;

    private IDisposable? startListening;

    public bool IntroductionShown
    {
        get => GameStats.Store.HasKey(SHOWN) && GameStats.Store.GetInt(SHOWN, 0) == 1;
        set => GameStats.Store.SetInt(SHOWN, value ? 1 : 0);
    }

    public bool IsShowing => group is { Interactable: true };

    protected override void OnCreate()
    {
        startListening = this.Subscribe<Action>(h => GameManager.onStartGame += h, h => GameManager.onStartGame -= h, ShowIntroductionIfNeeded);
        if (playButton != null) playButton.Clicked += Play;
        if (group != null)
        {
            group.Alpha = 0;
            group.Interactable = false;
            group.BlocksInput = false;
        }
    }

    protected override void OnDestroy()
    {
        if (playButton != null) playButton.Clicked -= Play;
    }

    public void ShowIntroductionIfNeeded()
    {
        if (IntroductionShown || GameStats.Instance.gameMode != GameMode.DailyChallenge) return;
        GameStats.Instance.gameState = GameState.Paused;
        // Reached only when the panel is due, so starts in other modes keep the subscription
        // alive.
        startListening?.Dispose();
        group?.Owner.Transform.SetAsLastSibling();
        Fade(1f, true, null);
    }

    public void Play()
    {
        GameStats.Instance.gameState = GameState.Active;
        IntroductionShown = true;
        Fade(0f, false, null);
    }

    public void Fade(float endAlpha, bool interactable, Action? onComplete)
    {
        if (group == null) return;
        // Input switches at once while the alpha is still moving, so IsShowing turns false as soon
        // as Play runs.
        group.Interactable = interactable;
        group.BlocksInput = interactable;
        // Two fades must not both write Alpha; the new one starts from the value reached, and a
        // stopped fade never calls its onComplete.
        StopAllRoutines();
        StartRoutine(FadeRoutine(endAlpha, onComplete));
    }

    private IEnumerator FadeRoutine(float endAlpha, Action? onComplete)
    {
        var start = group!.Alpha;
        var t = 0f;
        while (t < 1f)
        {
            yield return new WaitEndOfFrame();
            // With fadeTime 0.5, a frame of 0.125 s adds 0.25, so four frames finish; zero or less
            // finishes in one.
            t += fadeTime <= 0 ? 1f : Clock.DeltaTime / fadeTime;
            group.Alpha = start + (endAlpha - start) * Math.Min(t, 1f);
        }
        onComplete?.Invoke();
    }
}
