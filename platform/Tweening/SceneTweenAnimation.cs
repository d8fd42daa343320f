using System.Numerics;
using Wobble.Platform.Core;

namespace Wobble.Platform.Tweening;

public enum SceneTweenKind
{
    Move,
    LocalMove,
    Rotate,
    LocalRotate,
    Scale,
}

/// <summary>
/// A movement of its own object that the scene data describes and game code only plays or kills.
/// <see cref="Play"/> starts the tween the first time and resumes it after <see cref="Pause"/>; a
/// playing one goes on unchanged. <see cref="Kill"/> stops it where it is, for good: a later play
/// does nothing.
/// </summary>
public sealed class SceneTweenAnimation : Component
{
    public SceneTweenKind kind = SceneTweenKind.LocalMove;

    /// <summary>The target, or with <see cref="relative"/> the offset (Euler degrees for rotations).</summary>
    public Vector3 amount;

    public float duration = 1f;

    public Ease ease = Ease.OutQuad;

    /// <summary>Loops in all; -1 for ever.</summary>
    public int loops = 1;

    public LoopType loopType = LoopType.Yoyo;

    public float delay;

    public bool relative = true;

    public RotationPath rotationPath = RotationPath.Shortest;

    /// <summary>Plays on start without a call from game code.</summary>
    public bool playOnStart;

    private Tween? tween;

    public bool IsPlaying => tween is { IsPlaying: true };

    public bool IsKilled { get; private set; }

    public override void OnStart()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    public void Play()
    {
        if (IsKilled)
        {
            return;
        }

        if (tween != null)
        {
            tween.Play();
            return;
        }

        tween = Create()
            .SetEase(ease)
            .SetLoops(loops, loopType)
            .SetDelay(delay)
            .SetRelative(relative);
    }

    public void Pause() => tween?.Pause();

    public void Kill()
    {
        IsKilled = true;
        tween?.Kill();
    }

    public override void OnDestroyed() => tween?.Kill();

    private Tween Create() => kind switch
    {
        SceneTweenKind.Move => Transform.MoveTo(amount, duration),
        SceneTweenKind.Rotate => Transform.RotateTo(amount, duration, rotationPath),
        SceneTweenKind.LocalRotate => Transform.LocalRotateTo(amount, duration, rotationPath),
        SceneTweenKind.Scale => Transform.ScaleTo(amount, duration),
        _ => Transform.LocalMoveTo(amount, duration),
    };
}
