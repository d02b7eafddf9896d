using System.Numerics;
using Quillon.Animations;
using Timbergrid.Engine.Physics;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Board;
using Timbergrid.Game.Context;
using Timbergrid.Game.Gameplay;

namespace Quillon;

/// <summary>
/// The looks of one block: normal, highlighted (shake and grow), greyed out, and the clear throw.
/// Every change of look starts from <see cref="ResetBlock"/>.
/// </summary>
public sealed class CellAnimation : GameBehaviour
{
    public MeshRenderer? meshRenderer;
    /// <summary>What the block draws lying still (its front only) and while it tumbles (all of it); optional.</summary>
    public Mesh? restingMesh, thrownMesh;
    public MeshRenderer? unPlayableRenderer;
    public Body? rigidbody;
    public BoxCollider? boxCollider;
    public ForceMode forceMode = ForceMode.VelocityChange;
    public Template? burstTemplate;
    public Vector3 explodeParticleLocalPosition = new(0, 0, -2);
    public float throwForce = 6f;
    /// <summary>Share of the throw's force and spin left with reduced motion on.</summary>
    public const float ReducedThrow = 0.3f, ReducedSpin = 0.2f;
    public Vector3 throwDirection = new(0, -0.6f, 1.5f);
    public Vector3 throwChangePositionBy = new(0, 0, 0.3f);
    public float throwRotationForce = 8f;
    public bool randomizeRotationForce = true;
    public bool useCollider;

    /// <summary>The highlight shake, looped while highlighted; "block-shake" at the end of every loop.</summary>
    public PunchRotation highlightRotationAnimation = new() { rotation = new Vector3(0, 0, 12f), time = 0.45f, vibrato = 6, elastic = 0.5f };
    /// <summary>The highlight grow, played forward on highlight and backward on reset.</summary>
    public SizeAnimation highlightSizeAnimation = new() { factor = 1.12f, time = 0.15f, ease = Ease.OutQuad };
    /// <summary>Brings the block back to the rotation it had when the highlight started.</summary>
    public RotationAnimation rotationFix = new() { time = 0.1f };

    private Action? playSound;
    private Action? punchKilled, sizeKilled, fixKilled;

    public Action? lastActionPerformed;
    public Vector3? initRotation;
    public bool playedThrown;
    public bool Initialized { get; set; }

    /// <summary>
    /// One "block-shake" per frame however many blocks start shaking. It reads true only during the frame
    /// it was set in, which is the same as clearing it at the end of every frame, without every block
    /// having to listen for the frame's end.
    /// </summary>
    public static bool SFX_HL_PLAYED
    {
        get => ShookThisFrame(GameContext.Current);
        set => MarkShake(GameContext.Current, value);
    }

    /// <summary>Whether a block of the given game already shook this frame.</summary>
    public static bool ShookThisFrame(GameContext game)
    {
        var stamp = game.Registry.Get<ShakeStamp>();
        return stamp != null && game.Runtime != null && stamp.Frame == game.Runtime.Clock.FrameCount;
    }

    /// <summary>Sets (or clears) the given game's shake of this frame.</summary>
    public static void MarkShake(GameContext game, bool shook) =>
        game.Registry.GetOrCreate(static () => new ShakeStamp()).Frame = shook && game.Runtime != null ? game.Runtime.Clock.FrameCount : -1;

    // The frame the current game's blocks last shook in.
    private sealed class ShakeStamp
    {
        public long Frame = -1;
    }

    private Action? playDefault, playHighlighted, playUnplayable;

    /// <summary>Random source of the throw's spin: the current game's.</summary>
    public static Random ThrowRandom { get => GameContext.Current.Random.Throw; set => GameContext.Current.Random.Throw = value; }

    protected override void OnCreate()
    {
        playDefault = PlayDefault;
        playHighlighted = PlayHighlighted;
        playUnplayable = PlayUnplayable;
        playSound = PlayHightLightSound;
        // Our tweens are recycled by the runner once killed: forget them at the kill, whoever kills them.
        punchKilled = () => highlightRotationAnimation.tween = null;
        sizeKilled = () => highlightSizeAnimation.tween = null;
        fixKilled = () => rotationFix.tween = null;
    }

    protected override void OnDisable() => ResetBlock();

    public void Init() => CheckIfInitialized();

    public void CheckIfInitialized()
    {
        if (Initialized) return;
        Initialized = true;
        playedThrown = false;
    }

    public void ResetAnimations() => ResetBlock();

    public void ResetBlock()
    {
        if (meshRenderer != null) meshRenderer.Enabled = true;
        if (unPlayableRenderer != null) unPlayableRenderer.Enabled = false;
        StopHighlight();
        if (initRotation is { } r && r != Transform.EulerAngles) RestoreRotation(r);
        lastActionPerformed = null;
        playedThrown = false;
        StopThrowPhysics();
    }

    public void PlayDefault()
    {
        CheckIfInitialized();
        ResetBlock();
        StopGrow();
        lastActionPerformed = playDefault;
    }

    public void PlayUnplayable()
    {
        ResetBlock();
        CheckIfInitialized();
        if (meshRenderer != null) meshRenderer.Enabled = false;
        if (unPlayableRenderer != null) unPlayableRenderer.Enabled = true;
        lastActionPerformed = playUnplayable;
    }

    public void PlayDragging() { }

    public void PlayHighlighted()
    {
        CheckIfInitialized();
        ResetBlock();
        FinishRotationFix();
        initRotation = Transform.EulerAngles;
        StartHighlight();
        PlayHightLightSound();
        lastActionPerformed = playHighlighted;
    }

    public void PlayHightLightSound()
    {
        if (ShookThisFrame(Game)) return;
        MarkShake(Game, true);
        GameFeedback.Sound("block-shake");
    }

    /// <summary>Remembers the last look, resets, and plays it again (after a material swap).</summary>
    public void ReInitialize()
    {
        var last = lastActionPerformed;
        ResetBlock();
        last?.Invoke();
    }

    public void PlayExplode(Vector3 centerPoint, bool showParticle)
    {
        if (playedThrown) return;
        ResetBlock();
        playedThrown = true;
        KillTransformAnimations();
        Transform.Position += throwChangePositionBy;
        if (showParticle && burstTemplate != null)
        {
            var at = Transform.TransformPoint(explodeParticleLocalPosition);
            PooledSpawner.SpawnTimed(burstTemplate, at, System.Numerics.Quaternion.Identity, 1.5f, Transform.Parent);
        }
        StartThrowPhysics(centerPoint);
    }

    // The engine-facing parts of the looks, over the animation settings objects.
    private void StartHighlight()
    {
        Own(highlightRotationAnimation);
        highlightRotationAnimation.Kill(false);
        // Reduced motion: the highlighted block grows but does not wobble (the tween still ticks its sound).
        var punch = highlightRotationAnimation.rotation;
        if (Timbergrid.Game.UI.AccessibilitySettings.ReduceMotion(Runtime.Preferences)) highlightRotationAnimation.rotation = Vector3.Zero;
        try { highlightRotationAnimation.Start(Transform, -1); }
        finally { highlightRotationAnimation.rotation = punch; }
        highlightRotationAnimation.tween!.SetRecyclable().OnStepComplete(playSound!).OnKill(punchKilled!);
        Own(highlightSizeAnimation);
        if (highlightSizeAnimation.Running) highlightSizeAnimation.PlayForward();
        else
        {
            highlightSizeAnimation.Start(Transform);
            highlightSizeAnimation.tween!.SetRecyclable().OnKill(sizeKilled!);
        }
    }

    private void StopHighlight()
    {
        Own(highlightRotationAnimation);
        highlightRotationAnimation.Kill(false);
        Own(highlightSizeAnimation);
        if (highlightSizeAnimation.Running) highlightSizeAnimation.PlayBackward();
    }

    private void StopGrow()
    {
        Own(highlightSizeAnimation);
        if (highlightSizeAnimation.Running)
        {
            highlightSizeAnimation.tween!.Goto(0);
            highlightSizeAnimation.Kill(false);
        }
    }

    private void RestoreRotation(Vector3 euler)
    {
        if (!Owner.ActiveInHierarchy) { Transform.EulerAngles = euler; return; }
        Own(rotationFix);
        rotationFix.Kill(false);
        rotationFix.Start(Transform, euler.X, euler.Y, euler.Z);
        rotationFix.tween!.SetRecyclable().OnKill(fixKilled!);
    }

    private void FinishRotationFix()
    {
        Own(rotationFix);
        rotationFix.Kill(true);
    }

    private void KillTransformAnimations()
    {
        StopGrow();
        Transform.KillTweens(true);
    }

    /// <summary>
    /// Drops a reference that no longer points at one of our live tweens (killed without a callback, then
    /// handed to someone else by the runner), so we never steer another block's animation.
    /// </summary>
    private void Own(BaseTweenAnimation animation)
    {
        if (animation.tween is { } t && (!t.IsActive || !ReferenceEquals(t.Target, Transform))) animation.tween = null;
    }

    private void StartThrowPhysics(Vector3 centerPoint)
    {
        if (boxCollider != null) boxCollider.Enabled = !useCollider;
        if (meshRenderer != null && thrownMesh != null) meshRenderer.Mesh = thrownMesh;
        if (rigidbody == null) return;
        rigidbody.IsKinematic = false;
        rigidbody.UseGravity = true;
        rigidbody.WakeUp();
        var from = new Vector3(centerPoint.X, centerPoint.Y + throwDirection.Y, -throwDirection.Z);
        // Reduced motion: a short, slow-turning drop instead of a throw across the screen.
        var calm = Timbergrid.Game.UI.AccessibilitySettings.ReduceMotion(Runtime.Preferences);
        rigidbody.AddExplosionForce(throwForce * (calm ? ReducedThrow : 1f), from, 20f, 1f, forceMode);
        var spin = Game.Random.Throw;
        var r = randomizeRotationForce ? (float)(spin.NextDouble() * 2 - 1) : (spin.Next(0, 2) == 0 ? 1f : -1f);
        rigidbody.AddTorque(throwRotationForce * (calm ? ReducedSpin : 1f) * r * Vector3.One, forceMode);
    }

    private void StopThrowPhysics()
    {
        if (boxCollider != null) boxCollider.Enabled = false;
        if (meshRenderer != null && restingMesh != null) meshRenderer.Mesh = restingMesh;
        if (rigidbody == null) return;
        rigidbody.Velocity = Vector3.Zero;
        rigidbody.AngularVelocity = Vector3.Zero;
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        rigidbody.Sleep();
    }
}
