using Wobble.Platform.Core;

namespace Wobble.Platform.Routines;

/// <summary>
/// Resumes routines once a frame, after the frame hooks. A routine runs synchronously up to its
/// first wait when it starts, and ends when its owner's object is destroyed or becomes inactive
/// in the hierarchy (it does not come back when the object is shown again), when it is stopped or
/// when it throws (the exception is logged). One started on an inactive object never runs.
/// </summary>
public sealed class RoutineRunner
{
    // Sums of frame times drift by rounding; a wait of 0.5 s at 60 Hz should end on frame 30.
    private const double TimeTolerance = 1e-6;

    private readonly Engine engine;
    private readonly List<Routine> running = [];

    internal RoutineRunner(Engine engine)
    {
        this.engine = engine;
    }

    public int Count => running.Count;

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body);
        running.Add(routine);
        Resume(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine != null)
        {
            routine.IsDone = true;
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var routine in running)
        {
            if (routine.Owner == owner)
            {
                routine.IsDone = true;
            }
        }
    }

    internal void StopAllOf(SceneObject sceneObject)
    {
        foreach (var routine in running)
        {
            if (routine.Owner.SceneObject == sceneObject)
            {
                routine.IsDone = true;
            }
        }
    }

    /// <summary>Ends the routines of <paramref name="root"/> and of everything beneath it: they went inactive.</summary>
    internal void StopAllBeneath(SceneObject root)
    {
        foreach (var routine in running)
        {
            if (!routine.IsDone && routine.Owner.SceneObject.Transform.IsChildOf(root.Transform))
            {
                routine.IsDone = true;
            }
        }
    }

    internal void Advance()
    {
        var time = engine.Time;
        // Routines started during this pass run their first part in Start and wait for the next.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = running[i];
            if (!routine.IsDone && IsReady(routine, time))
            {
                Resume(routine);
            }
        }

        running.RemoveAll(static r => r.IsDone);
    }

    private static bool IsReady(Routine routine, GameTime time) => routine.WaitingFor switch
    {
        WaitKind.NextFrame => time.FrameCount > routine.YieldFrame,
        WaitKind.GameSeconds => time.TimeExact >= routine.DueAt - TimeTolerance,
        WaitKind.RealSeconds => time.RealTimeExact >= routine.DueAt - TimeTolerance,
        WaitKind.Routine => routine.Awaited!.IsDone,
        _ => true,
    };

    private void Resume(Routine routine)
    {
        var time = engine.Time;
        while (!routine.IsDone)
        {
            var owner = routine.Owner.SceneObject;
            if (owner.IsDestroyed || !owner.ActiveInHierarchy)
            {
                routine.IsDone = true;
                return;
            }

            var top = routine.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                engine.ReportException(routine.Owner, "a routine", ex);
                routine.IsDone = true;
                return;
            }

            if (!moved)
            {
                routine.Stack.Pop();
                if (routine.Stack.Count == 0)
                {
                    routine.IsDone = true;
                }

                continue;
            }

            var wait = top.Current;
            routine.WaitingFor = wait.Kind;
            switch (wait.Kind)
            {
                case WaitKind.Nested:
                    routine.Stack.Push(wait.Nested!);
                    continue;
                case WaitKind.NextFrame:
                    routine.YieldFrame = time.FrameCount;
                    return;
                case WaitKind.GameSeconds:
                    routine.DueAt = time.TimeExact + wait.Seconds;
                    return;
                case WaitKind.RealSeconds:
                    routine.DueAt = time.RealTimeExact + wait.Seconds;
                    return;
                case WaitKind.Routine:
                    routine.Awaited = wait.Routine!;
                    if (routine.Awaited.IsDone)
                    {
                        continue;
                    }

                    return;
            }
        }
    }
}
