using System.Numerics;
using Wobble.Platform.Core;

namespace Wobble.Platform.Tweening;

/// <summary>
/// A running change of one value over game time; the handle that the extension methods on
/// <see cref="Transform"/> and <see cref="TweenRunner.To"/> return. Settings chain
/// (<c>transform.MoveTo(p, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)</c>) and take
/// effect when the tween first runs, in the frame-system stage after the routines: that is when
/// the start value is read, so a relative tween moves from wherever its target is then. A tween
/// whose target's object is destroyed dies with it, without completing. A tween marked with
/// <see cref="ReuseWhenDone"/> is handed out again by its runner once it is over.
/// </summary>
public sealed class Tween
{
    private readonly TweenRunner runner;
    private Func<float>? getter;
    private Action<float>? setter;
    private Vector3 start;
    private Vector3 end;
    private Quaternion startRotation;
    private Quaternion endRotation;
    private float elapsed;
    private float delay;
    private int loops;
    private bool started;
    private Action? onComplete;

    internal Tween(TweenRunner runner)
    {
        this.runner = runner;
    }

    public TweenProperty Property { get; private set; }

    /// <summary>The transform written, or null for a float tween.</summary>
    public Transform? Target { get; private set; }

    /// <summary>The object whose destruction ends the tween (the target's, or the one a float tween was linked to).</summary>
    public SceneObject? Owner { get; private set; }

    public float Duration { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool IsRelative { get; private set; }

    public RotationPath RotationPath { get; private set; } = RotationPath.Shortest;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Running or paused, not yet completed or killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsPaused { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Set by <see cref="ReuseWhenDone"/>: the runner takes the tween back once it is over.</summary>
    internal bool Reusable { get; private set; }

    /// <summary>Kills every tween of <paramref name="target"/> without completing it.</summary>
    public static int KillAll(Transform target) => target.SceneObject.Engine.Tweens.KillAll(target);

    /// <summary>The end value is an offset from the start value rather than a target.</summary>
    public Tween SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops in all; -1 loops for ever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        LoopType = type;
        return this;
    }

    /// <summary>Game seconds to wait before the tween first runs (and reads its start value).</summary>
    public Tween SetDelay(float seconds)
    {
        delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween SetRotationPath(RotationPath path)
    {
        RotationPath = path;
        return this;
    }

    /// <summary>Called once, after the last loop has written its end value; never for a killed tween.</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>
    /// Lets the runner hand this tween out again once it is over (completed, killed, or its owner
    /// gone), so tweens started and forgotten by the hundred cost no new objects. The caller keeps
    /// no handle: after the tween is over, this one may already be another tween.
    /// </summary>
    public Tween ReuseWhenDone()
    {
        Reusable = true;
        return this;
    }

    public void Pause() => IsPaused = IsActive;

    public void Play() => IsPaused = false;

    /// <summary>Stops where it is, without writing the end value or calling the completion callback.</summary>
    public void Kill()
    {
        IsActive = false;
        IsPaused = false;
    }

    /// <summary>Sets up a new tween in this object, every setting back to a new tween's.</summary>
    internal void Begin(TweenProperty property, Transform? target, Vector3 endValue, float duration, SceneObject? owner, Func<float>? read = null, Action<float>? write = null)
    {
        Property = property;
        Target = target;
        Owner = owner ?? target?.SceneObject;
        end = endValue;
        Duration = MathF.Max(0f, duration);
        getter = read;
        setter = write;
        start = default;
        startRotation = default;
        endRotation = default;
        elapsed = 0f;
        delay = 0f;
        loops = 1;
        started = false;
        onComplete = null;
        Ease = Ease.OutQuad;
        IsRelative = false;
        RotationPath = RotationPath.Shortest;
        LoopType = LoopType.Restart;
        IsActive = true;
        IsPaused = false;
        IsComplete = false;
        CompletedLoops = 0;
        Reusable = false;
    }

    /// <summary>Advances by <paramref name="deltaSeconds"/> of game time; false once the tween is over.</summary>
    internal bool Advance(float deltaSeconds)
    {
        if (!IsActive)
        {
            return false;
        }

        if (Owner != null && Owner.IsDestroyed)
        {
            Kill();
            return false;
        }

        if (IsPaused)
        {
            return true;
        }

        if (delay > 0f)
        {
            delay -= deltaSeconds;
            if (delay > 0f)
            {
                return true;
            }

            deltaSeconds = -delay;
            delay = 0f;
        }

        if (!started)
        {
            started = true;
            CaptureStart();
        }

        elapsed += deltaSeconds;
        if (Duration <= 0f)
        {
            Apply(LoopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0 ? 0f : 1f);
            Finish();
            return false;
        }

        while (elapsed >= Duration)
        {
            if (loops > 0 && CompletedLoops + 1 >= loops)
            {
                CompletedLoops++;
                Apply(IsBackward(CompletedLoops - 1) ? 0f : 1f);
                Finish();
                return false;
            }

            elapsed -= Duration;
            CompletedLoops++;
        }

        var local = elapsed / Duration;
        Apply(IsBackward(CompletedLoops) ? 1f - local : local);
        return true;
    }

    private bool IsBackward(int loopIndex) => LoopType == LoopType.Yoyo && loopIndex % 2 == 1;

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        var callback = onComplete;
        onComplete = null;
        if (callback != null)
        {
            runner.RunCallback(this, callback);
        }
    }

    private void CaptureStart()
    {
        var t = Target;
        switch (Property)
        {
            case TweenProperty.Float:
                start = new Vector3(getter!(), 0f, 0f);
                break;
            case TweenProperty.Position:
                start = t!.Position;
                break;
            case TweenProperty.LocalPosition:
            case TweenProperty.LocalPositionX:
            case TweenProperty.LocalPositionY:
            case TweenProperty.LocalPositionZ:
                start = t!.LocalPosition;
                break;
            case TweenProperty.LocalScale:
                start = t!.LocalScale;
                break;
            case TweenProperty.Rotation:
                startRotation = t!.Rotation;
                start = t.EulerAngles;
                break;
            case TweenProperty.LocalRotation:
                startRotation = t!.LocalRotation;
                start = t.LocalEulerAngles;
                break;
        }

        if (IsRelative)
        {
            end = Property switch
            {
                TweenProperty.LocalPositionX => start with { X = start.X + end.X },
                TweenProperty.LocalPositionY => start with { Y = start.Y + end.Y },
                TweenProperty.LocalPositionZ => start with { Z = start.Z + end.Z },
                _ => start + end,
            };
        }
        else
        {
            end = Property switch
            {
                TweenProperty.LocalPositionX => start with { X = end.X },
                TweenProperty.LocalPositionY => start with { Y = end.Y },
                TweenProperty.LocalPositionZ => start with { Z = end.Z },
                _ => end,
            };
        }

        if (Property is TweenProperty.Rotation or TweenProperty.LocalRotation)
        {
            endRotation = EulerAngles.ToQuaternion(end);
        }
    }

    private void Apply(float progress)
    {
        var k = Eases.Evaluate(Ease, progress);
        var t = Target;
        switch (Property)
        {
            case TweenProperty.Float:
                setter!(start.X + ((end.X - start.X) * k));
                break;
            case TweenProperty.Position:
                t!.Position = Vector3.Lerp(start, end, k);
                break;
            case TweenProperty.LocalPosition:
            case TweenProperty.LocalPositionX:
            case TweenProperty.LocalPositionY:
            case TweenProperty.LocalPositionZ:
                t!.LocalPosition = Vector3.Lerp(start, end, k);
                break;
            case TweenProperty.LocalScale:
                t!.LocalScale = Vector3.Lerp(start, end, k);
                break;
            case TweenProperty.Rotation:
                t!.Rotation = InterpolateRotation(k);
                break;
            case TweenProperty.LocalRotation:
                t!.LocalRotation = InterpolateRotation(k);
                break;
        }
    }

    private Quaternion InterpolateRotation(float k)
    {
        if (RotationPath == RotationPath.FullTurns)
        {
            return EulerAngles.ToQuaternion(Vector3.Lerp(start, end, k));
        }

        // Slerp already takes the shorter arc between the two.
        return Quaternion.Slerp(startRotation, endRotation, k);
    }
}
