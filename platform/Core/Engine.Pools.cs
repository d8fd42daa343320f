using System.Numerics;

namespace Wobble.Platform.Core;

/// <summary>
/// Copies of a template used again. An effect spawned many times in a run goes back to its
/// template when it is destroyed (at the end of the frame or after a delay), inactive where it
/// was; the next pooled spawn of that template starts it afresh instead of copying the template
/// again, so a run's coins and hits cost no new objects once each effect has been seen.
/// </summary>
public sealed partial class Engine
{
    /// <summary>
    /// Copies <paramref name="template"/> at a world position and rotation, at the scene's root, as
    /// <see cref="Spawn(SceneObject, Vector3, Quaternion, Transform?)"/> does, or takes a copy of it
    /// that was destroyed earlier: placed, and its components created and started again the way a
    /// new copy's are (those that keep state across a life implement <see cref="IReusable"/>).
    /// <see cref="Destroy"/> returns the copy to the template; <see cref="DestroyImmediate"/> and a
    /// scene load destroy it for good.
    /// </summary>
    public SceneObject SpawnPooled(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var idle = template.IdleCopies;
        while (idle != null && idle.TryPop(out var kept))
        {
            if (kept.IsDestroyed)
            {
                continue;
            }

            kept.Idle = false;
            kept.Transform.SetPositionAndRotation(position, rotation);
            kept.ActivateAgain();
            return kept;
        }

        var copy = TemplateCloner.Clone(this, template, null);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.PooledFrom = template;
        copy.SetActive(TemplateCloner.CopyStartsActive(template));
        return copy;
    }

    /// <summary>
    /// Makes <paramref name="count"/> copies of <paramref name="template"/> ahead of need, idle until
    /// <see cref="SpawnPooled"/> hands them out: nothing of them runs before that (their create hooks
    /// run then, as a new copy's would), so they change nothing until used. A scene builder calls
    /// it, so that a level's first coins and hits copy nothing while the level is played.
    /// </summary>
    public void FillPool(SceneObject template, int count)
    {
        template.IdleCopies ??= new Stack<SceneObject>(count);
        for (var i = 0; i < count; i++)
        {
            var copy = TemplateCloner.Clone(this, template, null);
            copy.PooledFrom = template;
            copy.Idle = true;
            PrepareAhead(copy);
            template.IdleCopies.Push(copy);
        }
    }

    /// <summary>Takes a destroyed pooled copy out of the scene until its template is spawned again.</summary>
    private void ReturnToPool(SceneObject copy)
    {
        copy.DestroyRequested = false;
        if (copy.Idle)
        {
            return;
        }

        copy.SetActive(false);
        // A destroy still waiting for its delay belongs to the life that just ended.
        for (var i = destroyLater.Count - 1; i >= 0; i--)
        {
            if (destroyLater[i].Target == copy)
            {
                destroyLater.RemoveAt(i);
            }
        }

        copy.Idle = true;
        var template = copy.PooledFrom!;
        template.IdleCopies ??= new Stack<SceneObject>();
        template.IdleCopies.Push(copy);
    }
}
