/*
 * Plays a sound, an animation and a particle burst once per game: Show sets a flag that turns
 * later calls away until the StartGame event clears it.
 */
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Game.Context;

namespace Timbergrid.Game.Gameplay;

/// <summary>The celebration of the first clear of a game that beats the best score.</summary>
public sealed class NewHighscoreEffect : GameBehaviour
{
    public const string Sound = "new-record";

    public ParticleBurst? starsParticles;
    public int particleCount = 60;
    public Animator? animator;
    public bool AlreadyShown;

    protected override void OnCreate()
    {
        this.Subscribe<Action>(h => Game.Events.StartGame += h, h => Game.Events.StartGame -= h, ResetShown);
    }

    public void ResetShown() => AlreadyShown = false;

    public void Show()
    {
        if (AlreadyShown) return;
        ScoreManager.PlaySound(Sound, null);
        animator?.SetTrigger(PopAnimation.Trigger);
        starsParticles?.Emit(particleCount);
        // Set even when animator and particles are null, so the sound alone uses up this game's
        // showing.
        AlreadyShown = true;
    }
}
