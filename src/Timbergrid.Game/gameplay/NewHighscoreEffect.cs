/*
 * Plays a sound, a pop animation and a star burst at most once per game; Show sets AlreadyShown,
 * and the start of a game clears it.
 */
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Game.Gameplay;

/// <summary>The celebration of the first clear of a game that beats the best score.</summary>
public sealed class NewHighscoreEffect : Behaviour
{
    public const string Sound = "new-record";

    public ParticleBurst? starsParticles;
    public int particleCount = 60;
    public Animator? animator;
    public bool AlreadyShown;
    private Action? reset;

    protected override void OnCreate()
    {
        reset ??= ResetShown;
        // Held from creation to destruction, so the flag is also cleared for games started while
        // this component is disabled.
        GameManager.onStartGame += reset;
    }

    protected override void OnDestroy() => GameManager.onStartGame -= reset;

    public void ResetShown() => AlreadyShown = false;

    public void Show()
    {
        if (AlreadyShown) return;
        ScoreManager.PlaySound(Sound, null);
        animator?.SetTrigger(PopAnimation.Trigger);
        starsParticles?.Emit(particleCount);
        AlreadyShown = true;
    }
}
