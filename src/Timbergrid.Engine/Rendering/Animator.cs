using Timbergrid.Engine.Core;
using Timbergrid.Engine.Scenes;

namespace Timbergrid.Engine.Rendering;

/// <summary>
/// A small state machine of clips driven by named triggers and bools. Every frame it advances the
/// current clip, poses the object, reports a finished (non-looping) state, then takes at most one
/// transition; the new state is posed at its start at once. Unless <see cref="KeepStateOnDisable"/>,
/// disabling it resets it to the default state with triggers and bools cleared.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationTrack, SceneObject?> bindings = new();
    private AnimatorState? current;
    private float stateTime;
    private bool finishedRaised;

    public AnimatorState? DefaultState { get; set; }
    public float Speed { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }
    /// <summary>Keep the current state, its time and the parameters while disabled.</summary>
    public bool KeepStateOnDisable { get; set; }

    public AnimatorState? CurrentState => current;
    public string CurrentStateName => current?.Name ?? "";
    /// <summary>Seconds since the current state was entered (scaled by speed).</summary>
    public float StateTime => stateTime;

    /// <summary>How far the current clip has played: 0 … 1 for a single play, growing past 1 for loops.</summary>
    public float NormalizedTime
    {
        get
        {
            var d = current?.Clip?.Duration ?? 0;
            if (d <= 0) return 1f;
            var n = stateTime / d;
            return current!.Clip!.Loop ? n : MathF.Min(n, 1f);
        }
    }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Raised with the state just entered.</summary>
    public event Action<Animator, AnimatorState>? StateEntered;
    /// <summary>Raised once per entry when a non-looping clip reaches its end (states without a clip hold and never finish).</summary>
    public event Action<Animator, AnimatorState>? StateFinished;

    /// <summary>Adds a state; the first one added becomes the default.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (GetState(name) != null) throw new ArgumentException($"The animator already has a state \"{name}\".", nameof(name));
        var state = new AnimatorState(name, clip);
        states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? GetState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        var t = new AnimatorTransition(from, to);
        from.transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddTransition(string from, string to) =>
        AddTransition(RequireState(from), RequireState(to));

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(null, to);
        anyState.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to) => AddAnyStateTransition(RequireState(to));

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public bool IsInState(string name) => current != null && current.Name == name;

    /// <summary>Jumps straight into a state (no conditions), at a normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = GetState(stateName);
        if (state == null)
        {
            Log.Warning($"Animator on {Owner.Name}: no state \"{stateName}\".");
            return;
        }
        Enter(state, normalizedTime);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds; the frame loop calls it while enabled.</summary>
    public void Tick(float deltaTime)
    {
        if (current == null)
        {
            if (DefaultState == null) return;
            Enter(DefaultState, 0);
        }
        var state = current!;
        // A clip still playing (or looping) moves its object; a finished pose holds still.
        if (state.Clip is { } playing && (playing.Loop || stateTime < playing.Duration) && IsAttached) Owner.Runtime.Activity.MarkAnimating();
        if (deltaTime > 0 && float.IsFinite(deltaTime)) stateTime += deltaTime * Speed * state.Speed;
        Pose(state);

        var clip = state.Clip;
        if (!finishedRaised && clip is { Loop: false } && stateTime >= clip.Duration)
        {
            finishedRaised = true;
            StateFinished?.Invoke(this, state);
            if (current != state) return; // a listener moved us on already
        }
        TryTransition(state);
    }

    private void TryTransition(AnimatorState state)
    {
        foreach (var t in state.transitions)
            if (Ready(t)) { Take(t); return; }
        foreach (var t in anyState)
            if ((t.To != state || t.CanTransitionToSelf) && Ready(t)) { Take(t); return; }
    }

    private bool Ready(AnimatorTransition t)
    {
        if (t.HasExitTime || t.conditions.Count == 0)
        {
            if (NormalizedTime < (t.HasExitTime ? t.ExitTime : 1f)) return false;
        }
        foreach (var c in t.conditions)
        {
            var holds = c.Kind switch
            {
                AnimatorConditionKind.Trigger => triggers.Contains(c.Parameter),
                AnimatorConditionKind.IsTrue => GetBool(c.Parameter),
                _ => !GetBool(c.Parameter),
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
            if (c.Kind == AnimatorConditionKind.Trigger) triggers.Remove(c.Parameter);
        Enter(t.To, 0);
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        current = state;
        var d = state.Clip?.Duration ?? 0;
        stateTime = d > 0 && float.IsFinite(normalizedTime) ? MathF.Max(0, normalizedTime) * d : 0;
        finishedRaised = false;
        if (IsAttached) Owner.Runtime.Activity.MarkAnimating();
        Pose(state);
        StateEntered?.Invoke(this, state);
    }

    private void Pose(AnimatorState state)
    {
        var clip = state.Clip;
        if (clip == null) return;
        try { clip.Sample(Owner, clip.LocalTime(stateTime), bindings); }
        catch (Exception e) { Log.Error($"Animation \"{clip.Name}\" on {Owner.Name} failed: {e.Message}"); }
    }

    private AnimatorState RequireState(string name) =>
        GetState(name) ?? throw new ArgumentException($"The animator has no state \"{name}\".", nameof(name));

    protected internal override void OnEnable()
    {
        if (current == null && DefaultState != null) Enter(DefaultState, 0);
    }

    protected internal override void OnUpdate()
    {
        var clock = Owner.Runtime.Clock;
        Tick(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    protected internal override void OnDisable()
    {
        if (KeepStateOnDisable) return;
        current = null;
        stateTime = 0;
        finishedRaised = false;
        triggers.Clear();
        bools.Clear();
    }
}
