using Jitter2.LinearMath;

namespace Wobble.Platform.Physics;

/// <summary>Rigid bodies: joining and leaving the world with their object's activity, moved transforms pushed in before a step, poses written back after it.</summary>
public sealed partial class PhysicsWorld
{
    internal void Register(RigidBody body)
    {
        if (bodies.Contains(body))
        {
            return;
        }

        bodies.Add(body);
        if (body.SceneObject.ActiveInHierarchy)
        {
            AddBody(body);
        }

        // Colliders added before their body joined the world as static ones: move them onto it.
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Stryker disable once Logical : taking more colliders off and on again leaves each where it was
            if (c.State.InWorld && c.State.Owner != body && c.SceneObject.GetComponentInParent<RigidBody>() == body)
            {
                Leave(c);
                // Stryker disable once Statement : the step's own collider sync attaches it before the world steps
                SyncCollider(c);
            }
        }
    }

    internal void Unregister(RigidBody body)
    {
        if (body.Body != null)
        {
            RemoveBody(body);
        }

        bodies.Remove(body);
    }

    private void AddBody(RigidBody body)
    {
        var created = World.CreateRigidBody();
        // Stryker disable once Statement : room made ahead changes when memory is taken, never a result (the allocation benchmark measures it)
        JitterWarmUp.Body(created);
        body.AttachBody(created);
        body.UpdateMass();
    }

    private void RemoveBody(RigidBody body)
    {
        foreach (var c in body.Colliders)
        {
            if (c.State.AttachedShape != null)
            {
                shapeOwners.Remove(c.State.AttachedShape);
            }

            c.State.InWorld = false;
            c.State.AttachedShape = null;
            c.State.Owner = null;
            // Out of the world with its body: it enters again, on its own, if it is still active.
            ColliderChanged(c);
        }

        var removed = body.Body!;
        body.DetachBody();
        World.Remove(removed);
    }

    private void SyncBodies(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.SceneObject.ActiveInHierarchy)
            {
                if (rb.Body != null)
                {
                    RemoveBody(rb);
                }

                continue;
            }

            if (rb.Body == null)
            {
                AddBody(rb);
            }

            var body = rb.Body!;
            var t = rb.Transform;
            var moved = t.HierarchyChangeCount != rb.WrittenChange;
            if (rb.IsKinematic)
            {
                if (moved)
                {
                    body.Velocity = ((t.Position - body.Position.ToNumerics()) / dt).ToJitter();
                    body.Orientation = t.Rotation.ToJitter();
                    // Stryker disable once all : the library wakes a body whose orientation is set
                    body.SetActivationState(true);
                    rb.DrivenLastStep = true;
                }
                else if (rb.DrivenLastStep)
                {
                    body.Velocity = JVector.Zero;
                    // Stryker disable once Boolean : stopping a stopped body again changes nothing
                    rb.DrivenLastStep = false;
                }
            }
            else if (moved)
            {
                body.Position = t.Position.ToJitter();
                body.Orientation = t.Rotation.ToJitter();
                // Stryker disable once all : the library wakes a body whose position is set
                body.SetActivationState(true);
                rb.WrittenChange = t.HierarchyChangeCount;
            }
        }
    }

    private void WriteBack()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (body == null || !body.IsActive)
            {
                continue;
            }

            var t = rb.Transform;
            rb.PoseBeforeStep = (t.Position, t.Rotation, StepCount);
            t.Position = body.Position.ToNumerics();
            t.Rotation = body.Orientation.ToNumerics();
            rb.WrittenChange = t.HierarchyChangeCount;
        }
    }
}
