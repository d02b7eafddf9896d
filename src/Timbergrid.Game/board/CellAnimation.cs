using System.Numerics;
using Timbergrid.Engine.Physics;
using Timbergrid.Engine.Pooling;
using Timbergrid.Engine.Rendering;
using Timbergrid.Engine.Scenes;
using Timbergrid.Engine.Tweens;
using Timbergrid.Game.Board;
using Timbergrid.Game.Gameplay;

namespace Quillon;

/// <summary>
/// The looks of one block: normal, highlighted (shake and grow), greyed out, and the clear throw.
/// Every change of look starts from <see cref="ResetBlock"/>.
/// </summary>
public sealed class CellAnimation : Behaviour
{
    public MeshRenderer? meshRenderer;
    public MeshRenderer? unPlayableRenderer;
    public Body? rigidbody;
    public BoxCollider? boxCollider;
    public ForceMode forceMode = ForceMode.VelocityChange;
    public Template? burstTemplate;
    public Vector3 explodeParticleLocalPosition = new(0, 0, -2);
    public float throwForce = 6f;
    public Vector3 throwDirection = new(0, -0.6f, 1.5f);
    public Vector3 throwChangePositionBy = new(0, 0, 0.3f);
    public float throwRotationForce = 8f;
    public bool randomizeRotationForce = true;
    public bool useCollider;

    /// <summary>The highlight shake: a punch of the local rotation, looped while highlighted.</summary>
    public Vector3 highlightPunch = new(0, 0, 12f);
    public float highlightPunchTime = 0.45f;
    /// <summary>The highlight grow, played forward on highlight and backward on reset.</summary>
    public float highlightGrow = 1.12f;
    public float highlightGrowTime = 0.15f;
    public float rotationFixTime = 0.1f;

    private Tween? highlightRotationAnimation;
    private Tween? highlightSizeAnimation;
    private Tween? rotationFix;
    private Action? playSound;

    public Action? lastActionPerformed;
    public Vector3? initRotation;
    public bool playedThrown;
    public bool Initialized { get; set; }

    /// <summary>One "block-shake" per frame however many blocks start shaking; cleared at the end of every frame.</summary>
    public static bool SFX_HL_PLAYED;

    private Action? playDefault, playHighlighted, playUnplayable;
    private bool subscribedEndOfFrame;

    /// <summary>Random source of the throw's spin; the engine's global one unless a test sets it.</summary>
    public static Random ThrowRandom = Random.Shared;

    protected override void OnCreate()
    {
        playDefault = PlayDefault;
        playHighlighted = PlayHighlighted;
        playUnplayable = PlayUnplayable;
        playSound = PlayHightLightSound;
    }

    protected override void OnEnable()
    {
        if (!subscribedEndOfFrame)
        {
            Runtime.EndOfFrame += ClearSoundFlag;
            subscribedEndOfFrame = true;
        }
    }

    protected override void OnDisable()
    {
        ResetBlock();
        if (subscribedEndOfFrame)
        {
            Runtime.EndOfFrame -= ClearSoundFlag;
            subscribedEndOfFrame = false;
        }
    }

    private static void ClearSoundFlag() => SFX_HL_PLAYED = false;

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
        if (initRotation is { } r && r != Transform.LocalEulerAngles) RestoreRotation(r);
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
        initRotation = Transform.LocalEulerAngles;
        StartHighlight();
        PlayHightLightSound();
        lastActionPerformed = playHighlighted;
    }

    public void PlayHightLightSound()
    {
        if (SFX_HL_PLAYED) return;
        SFX_HL_PLAYED = true;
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

    // The engine-facing parts of the looks: filled in against the animation and physics components.
    private void StartHighlight()
    {
        highlightRotationAnimation = Transform.PunchRotation(highlightPunch, highlightPunchTime, 6, 0.5f)
            .SetLoops(-1).OnStepComplete(playSound!);
        if (highlightSizeAnimation is { IsActive: true }) highlightSizeAnimation.PlayForward();
        else highlightSizeAnimation = Transform.ScaleTo(Transform.LocalScale * highlightGrow, highlightGrowTime)
            .SetAutoKill(false);
    }

    private void StopHighlight()
    {
        if (highlightRotationAnimation is { IsActive: true }) highlightRotationAnimation.Kill(false);
        highlightRotationAnimation = null;
        if (highlightSizeAnimation is { IsActive: true }) highlightSizeAnimation.PlayBackward();
    }

    private void StopGrow()
    {
        if (highlightSizeAnimation is { IsActive: true })
        {
            highlightSizeAnimation.Goto(0);
            highlightSizeAnimation.Kill(false);
        }
        highlightSizeAnimation = null;
    }

    private void RestoreRotation(Vector3 euler)
    {
        if (!Owner.ActiveInHierarchy) { Transform.LocalEulerAngles = euler; return; }
        rotationFix = Transform.LocalRotateTo(euler, rotationFixTime);
    }

    private void FinishRotationFix()
    {
        if (rotationFix is { IsActive: true }) rotationFix.Kill(true);
        rotationFix = null;
    }

    private void KillTransformAnimations()
    {
        StopGrow();
        Transform.KillTweens(true);
        highlightRotationAnimation = null;
        rotationFix = null;
    }
    private void StartThrowPhysics(Vector3 centerPoint)
    {
        if (boxCollider != null) boxCollider.Enabled = !useCollider;
        if (rigidbody == null) return;
        rigidbody.IsKinematic = false;
        rigidbody.UseGravity = true;
        rigidbody.WakeUp();
        var from = new Vector3(centerPoint.X, centerPoint.Y + throwDirection.Y, -throwDirection.Z);
        rigidbody.AddExplosionForce(throwForce, from, 20f, 1f, forceMode);
        var r = randomizeRotationForce ? (float)(ThrowRandom.NextDouble() * 2 - 1) : (ThrowRandom.Next(0, 2) == 0 ? 1f : -1f);
        rigidbody.AddTorque(throwRotationForce * r * Vector3.One, forceMode);
    }

    private void StopThrowPhysics()
    {
        if (boxCollider != null) boxCollider.Enabled = false;
        if (rigidbody == null) return;
        rigidbody.Velocity = Vector3.Zero;
        rigidbody.AngularVelocity = Vector3.Zero;
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        rigidbody.Sleep();
    }
}
