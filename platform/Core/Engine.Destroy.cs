namespace Wobble.Platform.Core;

/// <summary>Destroying objects at once, at the end of the frame or after a game-time delay.</summary>
public sealed partial class Engine
{
    private readonly List<SceneObject> destroyAtEndOfFrame = [];
    private readonly List<(SceneObject Target, double DueAt)> destroyLater = [];

    // One list per nesting depth (a destroyed hook may destroy more at once), kept for the next destroy.
    private readonly List<List<SceneObject>> doomedLists = [];
    private int destroyDepth;

    // One delegate for the component sweeps, made with the engine: a lambda's delegate is made on
    // its first use, and the first sweep falls inside a running level.
    private readonly Predicate<Component> ofDestroyedObject = static c => c.SceneObject.IsDestroyed;

    /// <summary>
    /// Destroys <paramref name="target"/> and everything beneath it at the end of this frame, or,
    /// with a positive delay, at the end of the first frame after that much game time.
    /// </summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            destroyLater.Add((target, Time.TimeExact + delaySeconds));
            return;
        }

        if (!target.DestroyRequested)
        {
            // Stryker disable once Boolean : a second entry for the same object is a no-op, since destroying skips what is already destroyed
            target.DestroyRequested = true;
            destroyAtEndOfFrame.Add(target);
        }
    }

    /// <summary>Destroys at once: the destroyed hooks run before this returns.</summary>
    public void DestroyImmediate(SceneObject target)
    {
        // Stryker disable once Statement,Block : each component's own flag already keeps its destroyed hook to one run
        if (target.IsDestroyed)
        {
            return;
        }

        if (destroyDepth == doomedLists.Count)
        {
            doomedLists.Add([]);
        }

        var doomed = doomedLists[destroyDepth++];
        try
        {
            DestroyCollected(target, doomed);
        }
        finally
        {
            doomed.Clear();
            destroyDepth--;
        }
    }

    private void DestroyCollected(SceneObject target, List<SceneObject> doomed)
    {
        Collect(target, doomed);
        foreach (var o in doomed)
        {
            o.MarkDestroyed();
        }

        destroyedObjects += doomed.Count;
        target.Transform.DetachFromParentForDestroy();
        foreach (var o in doomed)
        {
            Routines.StopAllOf(o);
            var list = o.Components;
            destroyedComponents += list.Count;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.Created && !c.DestroyedHookRun)
                {
                    c.DestroyedHookRun = true;
                    try
                    {
                        c.OnDestroyed();
                    }
                    catch (Exception ex)
                    {
                        ReportException(c, nameof(Component.OnDestroyed), ex);
                    }
                }
            }
        }

        objectsNeedCompacting = true;
    }

    private static void Collect(SceneObject node, List<SceneObject> into)
    {
        into.Add(node);
        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, into);
        }
    }

    private void CommitDestructions()
    {
        if (destroyLater.Count > 0)
        {
            var now = Time.TimeExact;
            for (var i = destroyLater.Count - 1; i >= 0; i--)
            {
                if (destroyLater[i].DueAt <= now + 1e-6)
                {
                    Destroy(destroyLater[i].Target);
                    // Stryker disable once Statement : the compaction below drops the entry of a destroyed object in this same pass
                    destroyLater.RemoveAt(i);
                }
            }
        }

        // Destroyed hooks may ask for more destructions; those go in the same pass.
        for (var i = 0; i < destroyAtEndOfFrame.Count; i++)
        {
            var target = destroyAtEndOfFrame[i];
            if (target.PooledFrom != null && !target.IsDestroyed)
            {
                ReturnToPool(target);
            }
            else
            {
                DestroyImmediate(target);
            }
        }

        destroyAtEndOfFrame.Clear();
        CompactIfNeeded();
    }

    internal void CompactObjects()
    {
        SweepObjects();
        CompactIfNeeded();
    }

    private void SweepObjects()
    {
        // Stryker disable once Statement,Block : sweeping with nothing destroyed changes nothing; the check only saves the walk
        if (destroyedObjects == 0)
        {
            return;
        }

        destroyedObjects = 0;
        objects.RemoveAll(static o => o.IsDestroyed);
    }

    private void CompactIfNeeded()
    {
        // Stryker disable once Statement,Block : compacting when nothing was destroyed changes nothing; the flag only saves the walk
        if (!objectsNeedCompacting)
        {
            return;
        }

        // Stryker disable once Boolean : compacting again changes nothing
        objectsNeedCompacting = false;
        // Every loop over the object list inside the engine passes destroyed ones by, so it is swept
        // only once an eighth of it is gone (or when it is read from outside): a walk over all of a
        // course's objects per destroyed road piece was a cost that followed the course's length.
        // Stryker disable once Statement,Block : sweeping sooner changes only how long destroyed objects are held
        if (destroyedObjects * 8 >= objects.Count)
        {
            SweepObjects();
        }

        destroyLater.RemoveAll(static d => d.Target.IsDestroyed);
        // Every loop over the component lists passes destroyed ones by, so they are swept out only
        // once an eighth of them are gone: a walk over all of them per destroyed road piece is
        // what made a frame cost follow the length of the course.
        // Stryker disable once Statement,Block : sweeping sooner changes only how long destroyed components are held
        if (destroyedComponents * 8 < components.Count)
        {
            return;
        }

        destroyedComponents = 0;
        components.RemoveAll(ofDestroyedObject);
        frameHooked.RemoveAll(ofDestroyedObject);
        stepHooked.RemoveAll(ofDestroyedObject);
        // Stryker disable once Statement : the next start pass drops destroyed components too; this only frees them a frame sooner
        awaitingStart.RemoveAll(ofDestroyedObject);
    }
}
