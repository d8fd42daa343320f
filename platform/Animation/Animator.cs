using Wobble.Platform.Core;

namespace Wobble.Platform.Animation;

/// <summary>
/// A state machine driven by named triggers. A set trigger stays set until a transition consumes
/// it or it is reset. Once a frame (game time, after the routines) the animator looks for the
/// first transition whose trigger is set, transitions from any state first and then those from
/// the current state, in the order they were added; it moves to the target state and blends
/// the pose there over the transition time. While a blend runs no other transition fires, and a
/// transition from any state into the state already current waits, its trigger still set. The
/// first state added is where the animator starts.
/// </summary>
public sealed class Animator : Component, IFrameAdvanced
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> transitions = [];
    private HashSet<string> setTriggers = new(StringComparer.Ordinal);
    private HashSet<string> knownTriggers = new(StringComparer.Ordinal);
    private HashSet<string> warned = new(StringComparer.Ordinal);
    private AnimatorState? current;
    private Pose blendFrom;
    private float blendDuration;
    private float blendElapsed;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public string? CurrentState => current?.Name;

    /// <summary>How far the blend into the current state has come: 0 at a transition, 1 when done.</summary>
    public float BlendWeight => blendDuration <= 0f ? 1f : Math.Clamp(blendElapsed / blendDuration, 0f, 1f);

    public bool IsInTransition => BlendWeight < 1f;

    /// <summary>Seconds of game time spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>The pose to draw: the current state's, blended from where the last transition began.</summary>
    public Pose CurrentPose => current == null ? Pose.Neutral : Pose.Lerp(blendFrom, current.Pose, BlendWeight);

    public AnimatorState AddState(string name, Pose pose)
    {
        var state = new AnimatorState(name, pose);
        states.Add(state);
        if (current == null)
        {
            current = state;
            blendFrom = pose;
        }

        return state;
    }

    public void AddTransition(string from, string to, string trigger, float duration) => Add(new AnimatorTransition(from, to, trigger, duration));

    public void AddAnyStateTransition(string to, string trigger, float duration) => Add(new AnimatorTransition(null, to, trigger, duration));

    /// <summary>Sets a trigger; an unknown name is logged once as a warning and ignored.</summary>
    public void SetTrigger(string name)
    {
        if (knownTriggers.Contains(name))
        {
            setTriggers.Add(name);
        }
        else if (warned.Add(name))
        {
            Log.Warning($"Animator on '{SceneObject.Name}' has no trigger '{name}'");
        }
    }

    public void ResetTrigger(string name) => setTriggers.Remove(name);

    public bool IsTriggerSet(string name) => setTriggers.Contains(name);

    public override void OnCreate()
    {
        // A spawned copy shares the template's sets until it has its own.
        setTriggers = new HashSet<string>(setTriggers, StringComparer.Ordinal);
        knownTriggers = new HashSet<string>(knownTriggers, StringComparer.Ordinal);
        warned = new HashSet<string>(StringComparer.Ordinal);
        Engine.Animators.Register(this);
    }

    public override void OnDestroyed() => Engine.Animators.Unregister(this);

    /// <summary>Advances the blend and fires at most one transition; run by the engine once a frame.</summary>
    void IFrameAdvanced.Advance(float deltaTime) => Advance(deltaTime);

    internal void Advance(float deltaSeconds)
    {
        StateTime += deltaSeconds;
        if (blendElapsed < blendDuration)
        {
            blendElapsed += deltaSeconds;
            return;
        }

        var fired = Find(anyState: true) ?? Find(anyState: false);
        if (fired == null)
        {
            return;
        }

        setTriggers.Remove(fired.Trigger);
        var target = FindState(fired.To);
        if (target == null)
        {
            Log.Warning($"Animator on '{SceneObject.Name}' has no state '{fired.To}'");
            return;
        }

        blendFrom = CurrentPose;
        current = target;
        blendDuration = MathF.Max(0f, fired.Duration);
        blendElapsed = 0f;
        StateTime = 0f;
    }

    private void Add(AnimatorTransition transition)
    {
        transitions.Add(transition);
        knownTriggers.Add(transition.Trigger);
    }

    private AnimatorTransition? Find(bool anyState)
    {
        foreach (var t in transitions)
        {
            if (anyState != (t.From == null) || !setTriggers.Contains(t.Trigger))
            {
                continue;
            }

            if (anyState ? t.To != current?.Name : t.From == current?.Name)
            {
                return t;
            }
        }

        return null;
    }

    private AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }
}
