using Wobble.Platform.Physics;

namespace Wobble.Platform.Core;

/// <summary>Calling component hooks, each guarded so that one failing hook stops nothing else.</summary>
public sealed partial class Engine
{
    /// <summary>Delivers a trigger entry to every enabled component of <paramref name="target"/>.</summary>
    public void SendTriggerEnter(SceneObject target, Collider other)
    {
        // Stryker disable once Logical,Statement,Block : the hook loop skips components of destroyed and inactive objects itself
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var list = target.Components;
        CallEach(list, list.Count, startedOnly: true, other, static (c, o) => c.OnTriggerEnter(o), nameof(Component.OnTriggerEnter));
    }

    /// <summary>The application gained or lost focus.</summary>
    public void NotifyFocus(bool hasFocus) => Broadcast(static (c, on) => c.OnFocusChanged(on), hasFocus, nameof(Component.OnFocusChanged));

    /// <summary>The application was paused (minimised) or resumed.</summary>
    public void NotifyPause(bool paused) => Broadcast(static (c, on) => c.OnPauseChanged(on), paused, nameof(Component.OnPauseChanged));

    /// <summary>Set by <see cref="RequestQuit"/>: the host ends after the frame that asked.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The game asks to end, as closing the window does; the quit hooks run as the host ends.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The application is quitting; runs once per call, before the host exits.</summary>
    public void NotifyQuit()
    {
        // Stryker disable once Boolean : the quit hook takes no argument
        Broadcast(static (c, _) => c.OnQuit(), false, nameof(Component.OnQuit));
        Settings.Flush();
    }

    /// <summary>Logs an exception from a hook with the component's type and its object's name.</summary>
    public void ReportException(Component component, string where, Exception ex)
    {
        var name = component.SceneObject.Name;
        Log.Error($"{component.GetType().Name} on '{name}' threw in {where}: {ex.GetType().Name}: {ex.Message}");
    }

    // Components created by a hook join the next pass, so the count is read once.
    private void RunPhysicsStepHooks() =>
        CallEach(stepHooked, stepHooked.Count, startedOnly: true, 0, static (c, _) => c.OnPhysicsStep(), nameof(Component.OnPhysicsStep));

    private void RunStartHooks()
    {
        // Start hooks can create more components; those start in the next frame.
        var count = awaitingStart.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var c = awaitingStart[i];
            // Stryker disable once Statement,Block : kept as waiting instead, a destroyed component is dropped by this frame's compaction
            if (c.SceneObject.IsDestroyed)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                awaitingStart[kept++] = c;
                continue;
            }

            c.Started = true;
            try
            {
                c.OnStart();
            }
            catch (Exception ex)
            {
                ReportException(c, nameof(Component.OnStart), ex);
            }
        }

        // Keep the ones added while starting, after the still-waiting ones.
        for (var i = count; i < awaitingStart.Count; i++)
        {
            awaitingStart[kept++] = awaitingStart[i];
        }

        awaitingStart.RemoveRange(kept, awaitingStart.Count - kept);
    }

    private void RunFrameHooks() =>
        CallEach(frameHooked, frameHooked.Count, startedOnly: true, 0, static (c, _) => c.OnFrame(), nameof(Component.OnFrame));

    private void Broadcast(Action<Component, bool> hook, bool value, string hookName)
    {
        // A snapshot: application events may destroy or create objects as they are handled.
        var snapshot = components.ToArray();
        CallEach(snapshot, snapshot.Length, startedOnly: false, value, hook, hookName);
    }

    /// <summary>
    /// The one guarded loop for every hook: calls <paramref name="hook"/> on the first
    /// <paramref name="count"/> components that are enabled and active (and started, or for the
    /// application's events created), logging a throw and going on with the next.
    /// </summary>
    private void CallEach<TArg>(IReadOnlyList<Component> list, int count, bool startedOnly, TArg arg, Action<Component, TArg> hook, string hookName)
    {
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!(startedOnly ? c.Started : c.Created) || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                hook(c, arg);
            }
            catch (Exception ex)
            {
                ReportException(c, hookName, ex);
            }
        }
    }
}
