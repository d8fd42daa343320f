using System.Numerics;
using Wobble.Platform.Core;

namespace Wobble.Platform.Tweening;

/// <summary>
/// Advances every tween once a frame by the frame's game time (so the global time scale stretches
/// them), on the main thread, after the routines. Tweens started during the advance (from a
/// completion callback) first run in the next frame. Advancing allocates nothing, and tweens
/// marked <see cref="Tween.ReuseWhenDone"/> are kept when over for the next tweens started.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly Engine engine;
    private readonly List<Tween> tweens = [];
    private readonly Stack<Tween> spare = new();
    private int made;

    public TweenRunner(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Tweens running or paused.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var t in tweens)
            {
                if (t.IsActive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>
    /// Tweens a float read through <paramref name="getter"/> and written through
    /// <paramref name="setter"/> from its value when the tween first runs to <paramref name="end"/>.
    /// With <paramref name="owner"/>, the tween dies with that object.
    /// </summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration, SceneObject? owner = null) =>
        Add(TweenProperty.Float, null, new Vector3(end, 0f, 0f), duration, owner, getter, setter);

    /// <summary>Kills every tween writing <paramref name="target"/>, without completing them.</summary>
    public int KillAll(Transform target)
    {
        var killed = 0;
        foreach (var t in tweens)
        {
            if (t.IsActive && t.Target == target)
            {
                t.Kill();
                killed++;
            }
        }

        return killed;
    }

    public void Advance(GameTime time)
    {
        var delta = time.FrameDeltaTime;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            tweens[i].Advance(delta);
        }

        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive)
            {
                tweens[kept++] = t;
            }
            else if (t.Reusable)
            {
                spare.Push(t);
            }
        }

        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    internal Tween Start(TweenProperty property, Transform target, Vector3 end, float duration) =>
        Add(property, target, end, duration, null);

    /// <summary>
    /// Makes tweens ahead until <paramref name="count"/> wait to be handed out, for tweens marked
    /// <see cref="Tween.ReuseWhenDone"/> that start while the level runs.
    /// </summary>
    public void KeepSpare(int count)
    {
        while (spare.Count < count)
        {
            spare.Push(Make());
        }
    }

    /// <summary>A tween that is not running, for a component that keeps its handle to start later.</summary>
    internal Tween MakeAhead() => Make();

    /// <summary>Starts <paramref name="tween"/>, one made by <see cref="MakeAhead"/> and never started.</summary>
    internal Tween Start(Tween tween, TweenProperty property, Transform target, Vector3 end, float duration)
    {
        tween.Begin(property, target, end, duration, null);
        tweens.Add(tween);
        return tween;
    }

    /// <summary>A new tween, with room for it in the running list: every tween made may run at once.</summary>
    private Tween Make()
    {
        made++;
        tweens.EnsureCapacity(made);
        return new Tween(this);
    }

    internal void RunCallback(Tween tween, Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            engine.Log.Error($"Tween of '{tween.Owner?.Name}' threw in its completion callback: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private Tween Add(TweenProperty property, Transform? target, Vector3 end, float duration, SceneObject? owner, Func<float>? getter = null, Action<float>? setter = null)
    {
        var tween = spare.Count > 0 ? spare.Pop() : Make();
        tween.Begin(property, target, end, duration, owner, getter, setter);
        tweens.Add(tween);
        return tween;
    }
}
