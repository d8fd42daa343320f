

/*
 * Keeps softOwners, which leads from a built library body back to its component for the trigger
 * search, in step with the registered soft bodies. Each sync makes three passes whose order
 * matters: build or remove bodies and clear their pins, let attachments pin, then drive.
 */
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
        // An inactive one is only listed here; SyncSoftBodies builds it once its object is active.
        if (softBody.SceneObject.ActiveInHierarchy)
        {
            softOwners[softBody.Build(World)] = softBody;
            bodiesJoined = true;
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

    private void RemoveSoftBody(SoftBody softBody)
    {
        // Taken before Unbuild because it is the key in softOwners; null makes repeated calls for
        // an inactive body do nothing.
        var built = softBody.Built;
        if (built != null)
        {
            softOwners.Remove(built);
            softBody.Unbuild();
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
                softOwners[sb.Build(World)] = sb;
                bodiesJoined = true;
            }

            // Pins last one step, so a disabled attachment releases its particles simply by not
            // pinning again.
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

        // A separate pass, since several attachments may pin the same body.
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
