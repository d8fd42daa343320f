using Jitter2;

namespace Wobble.Platform.Physics;

/// <summary>Soft bodies and particle attachments: built while their object is active, pinned and driven before each step.</summary>
public sealed partial class PhysicsWorld
{
    internal void Register(SoftBody softBody)
    {
        if (softBodies.Contains(softBody))
        {
            return;
        }

        softBodies.Add(softBody);
        if (softBody.SceneObject.ActiveInHierarchy)
        {
            Join(softBody);
        }
    }

    internal void Unregister(SoftBody softBody)
    {
        RemoveSoftBody(softBody);
        softBodies.Remove(softBody);
    }

    internal void Register(ParticleAttachment attachment)
    {
        if (!attachments.Contains(attachment))
        {
            attachments.Add(attachment);
        }
    }

    internal void Unregister(ParticleAttachment attachment) => attachments.Remove(attachment);

    private void Join(SoftBody softBody)
    {
        var lattice = softBody.Build(World);
        softOwners[lattice] = softBody;
        lattices.Add(lattice);
        bodiesJoined = true;
    }

    private void RemoveSoftBody(SoftBody softBody)
    {
        var built = softBody.Built;
        if (built != null)
        {
            softOwners.Remove(built);
            Forget(built);
            softBody.Unbuild();
        }
    }

    /// <summary>Found by reference: a list's own search makes the element type's equality comparer the first time it runs.</summary>
    private void Forget(ParticleLattice lattice)
    {
        for (var i = 0; i < lattices.Count; i++)
        {
            if (lattices[i] == lattice)
            {
                lattices.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>The world's one handler of its step event, for every lattice in the order they were built.</summary>
    private void AfterWorldStep(TimeStep step)
    {
        for (var i = 0; i < lattices.Count; i++)
        {
            lattices[i].AfterStep(step);
        }
    }

    private void SyncSoftBodies(float dt)
    {
        for (var i = 0; i < softBodies.Count; i++)
        {
            var sb = softBodies[i];
            if (!sb.SceneObject.ActiveInHierarchy)
            {
                RemoveSoftBody(sb);
                continue;
            }

            if (sb.Built == null)
            {
                Join(sb);
            }

            sb.ClearPins();
        }

        for (var i = 0; i < attachments.Count; i++)
        {
            var a = attachments[i];
            if (a.IsActiveAndEnabled && a.SoftBody is { Built: not null } sb)
            {
                a.ApplyPins(sb);
            }
        }

        for (var i = 0; i < softBodies.Count; i++)
        {
            if (softBodies[i].Built != null)
            {
                softBodies[i].Drive(dt);
                softBodies[i].RestorePairsIfWoken(World);
            }
        }
    }
}
