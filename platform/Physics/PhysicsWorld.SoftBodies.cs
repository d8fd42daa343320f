using Jitter2;

namespace Wobble.Platform.Physics;

/// <summary>
/// Soft bodies and particle attachments: built while their object is active, pinned and driven
/// before each step. Only the bodies something concerned are looked at (a move of their
/// transform or of an attachment's target, an enable flag, their activity, new pins, a push), and
/// those that have not settled since; the rest would find the same pins and drive nothing. Each
/// step also looks for the bodies whose particles woke in the last one, among the awake bodies of
/// the library rather than among all jelly, so a course's resting jelly costs nothing per step.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<SoftBody> dueSoftBodies = [];
    private readonly List<SoftBody> wokenSoftBodies = [];
    private readonly List<SoftBody> awakeSoftBodies = [];

    // The library's soft bodies whose shapes are filed as awake, and those to file again after a step.
    private readonly List<ParticleLattice> filedAwake = [];
    private readonly List<ParticleLattice> toFile = [];
    private long nextSoftBodyOrder;
    private bool pinnersUnbound;

    internal void Register(SoftBody softBody)
    {
        var s = softBody.Tracking;
        if (s.Registered)
        {
            return;
        }

        s.World = this;
        s.Order = nextSoftBodyOrder++;
        softBodies.Add(softBody);
        ReserveForSoftBodies();
        softBody.Transform.AddWatcher(softBody);
        pinnersUnbound = true;
        if (softBody.SceneObject.ActiveInHierarchy)
        {
            Join(softBody);
        }
    }

    /// <summary>
    /// Each step's lists of soft bodies hold a body once at most: room for all of them, made as
    /// they register, keeps a step from growing one while a level runs.
    /// </summary>
    private void ReserveForSoftBodies()
    {
        var count = softBodies.Count;
        dueSoftBodies.EnsureCapacity(count);
        wokenSoftBodies.EnsureCapacity(count);
        awakeSoftBodies.EnsureCapacity(count);
        filedAwake.EnsureCapacity(count);
        toFile.EnsureCapacity(count);
        ReserveMovingBoxes();
    }

    internal void Unregister(SoftBody softBody)
    {
        RemoveSoftBody(softBody);
        softBody.Transform.RemoveWatcher(softBody);
        softBody.Tracking.World = null;
        softBodies.Remove(softBody);
    }

    internal void Register(ParticleAttachment attachment)
    {
        if (attachment.Registered)
        {
            return;
        }

        attachment.Registered = true;
        attachments.Add(attachment);
        attachment.Watch(attachment.Target);
        pinnersUnbound = true;
    }

    internal void Unregister(ParticleAttachment attachment)
    {
        attachment.Watch(null);
        attachment.Registered = false;
        if (attachment.Bound is { } body)
        {
            body.Tracking.Pinners.Remove(attachment);
            SoftBodyChanged(body);
            attachment.Bound = null;
        }

        attachments.Remove(attachment);
    }

    /// <summary>Something that may concern <paramref name="softBody"/> changed: it is looked at in the next step.</summary>
    internal void SoftBodyChanged(SoftBody softBody)
    {
        var s = softBody.Tracking;
        if (!s.Due)
        {
            s.Due = true;
            dueSoftBodies.Add(softBody);
        }
    }

    private void Join(SoftBody softBody)
    {
        var built = softBody.Build(World);
        softOwners[built] = softBody;
        filedAwake.Add(built);
        bodiesJoined = true;
        SoftBodyChanged(softBody);
        ListIfAwake(softBody);
    }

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

    /// <summary>
    /// The steps of one pass over every body and attachment, in their registration order, taken
    /// only for the bodies that pass would change: building and taking out, then the pins, then
    /// driving each body and, for those whose particles woke, giving their shapes back to the
    /// broad phase in that same order.
    /// </summary>
    private void SyncSoftBodies(float dt)
    {
        BindPinners();
        var due = dueSoftBodies;
        SortByOrder(due);
        foreach (var sb in due)
        {
            if (!sb.Tracking.Registered)
            {
                continue;
            }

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

        foreach (var sb in due)
        {
            if (sb.Tracking.Registered && sb.Built != null)
            {
                foreach (var a in sb.Tracking.Pinners)
                {
                    if (a.IsActiveAndEnabled)
                    {
                        a.ApplyPins(sb);
                    }
                }
            }
        }

        FindWoken();
        DriveAndRestore(dt);
    }

    /// <summary>
    /// Gives each attachment the soft body it pins, after attachments or soft bodies joined: the
    /// first one on the attachment's object, as a pass over the attachments would find it.
    /// </summary>
    private void BindPinners()
    {
        if (!pinnersUnbound)
        {
            return;
        }

        pinnersUnbound = false;
        foreach (var sb in softBodies)
        {
            sb.Tracking.Pinners.Clear();
            SoftBodyChanged(sb);
        }

        foreach (var a in attachments)
        {
            a.Bound = a.SoftBody is { Tracking.Registered: true } sb ? sb : null;
            a.Bound?.Tracking.Pinners.Add(a);
        }
    }

    /// <summary>
    /// The bodies whose particles woke in the last step, in registration order. The library wakes
    /// particles only while it steps, so those are the bodies with an awake first particle that
    /// the wake check has not seen awake; the bodies it saw awake are looked at for falling asleep.
    /// </summary>
    private void FindWoken()
    {
        for (var i = awakeSoftBodies.Count - 1; i >= 0; i--)
        {
            var sb = awakeSoftBodies[i];
            if (sb.Built is { IsActive: true } && sb.Tracking.Registered)
            {
                continue;
            }

            if (sb.Built != null)
            {
                sb.RestorePairsIfWoken(World);
            }

            sb.Tracking.ListedAwake = false;
            awakeSoftBodies.RemoveAt(i);
        }

        wokenSoftBodies.Clear();
        foreach (var body in World.RigidBodies.Active)
        {
            if (body.Tag is SoftBody { Awake: false, Built: { } built } sb && ReferenceEquals(built.Vertices[0], body) && sb.Tracking.Registered)
            {
                wokenSoftBodies.Add(sb);
            }
        }

        SortByOrder(wokenSoftBodies);
    }

    /// <summary>Drives the due bodies and checks the woken ones, merged in registration order; due bodies not settled stay due.</summary>
    private void DriveAndRestore(float dt)
    {
        var due = dueSoftBodies;
        var woken = wokenSoftBodies;
        int d = 0, w = 0, kept = 0;
        while (d < due.Count || w < woken.Count)
        {
            var takeDue = w == woken.Count || (d < due.Count && due[d].Tracking.Order <= woken[w].Tracking.Order);
            var sb = takeDue ? due[d] : woken[w];
            if (takeDue && w < woken.Count && ReferenceEquals(woken[w], sb))
            {
                w++;
            }

            var settled = true;
            if (sb.Tracking.Registered && sb.Built != null)
            {
                if (takeDue)
                {
                    settled = sb.Drive(dt);
                }

                sb.RestorePairsIfWoken(World);
                ListIfAwake(sb);
            }

            if (takeDue)
            {
                d++;
                if (settled)
                {
                    sb.Tracking.Due = false;
                }
                else
                {
                    due[kept++] = sb;
                }
            }
            else
            {
                w++;
            }
        }

        due.RemoveRange(kept, due.Count - kept);
    }

    /// <summary>
    /// The world's one handler of its step event: files the shapes of the lattices whose particles
    /// fell asleep or woke in the step, in the order they were built, as each lattice's own handler
    /// would have; it would have passed over the others. Those filed awake that sleep now are
    /// found among the few filed awake, those filed asleep that woke among the library's awake bodies.
    /// </summary>
    private void AfterWorldStep(TimeStep step)
    {
        toFile.Clear();
        for (var i = filedAwake.Count - 1; i >= 0; i--)
        {
            var built = filedAwake[i];
            // Taken out of the world, a body's event handler is gone with it.
            if (built.Vertices.Count == 0 || !built.IsActive)
            {
                if (built.Vertices.Count > 0)
                {
                    toFile.Add(built);
                }

                filedAwake.RemoveAt(i);
            }
        }

        foreach (var body in World.RigidBodies.Active)
        {
            if (body.Tag is SoftBody { Built: { ShapesAwake: false } built } && ReferenceEquals(built.Vertices[0], body))
            {
                toFile.Add(built);
            }
        }

        if (toFile.Count > 1)
        {
            toFile.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        }

        foreach (var built in toFile)
        {
            built.AfterStep(step);
            if (built.ShapesAwake)
            {
                filedAwake.Add(built);
            }
        }
    }

    private void ListIfAwake(SoftBody softBody)
    {
        if (softBody.Awake && !softBody.Tracking.ListedAwake)
        {
            softBody.Tracking.ListedAwake = true;
            awakeSoftBodies.Add(softBody);
        }
    }

    private static void SortByOrder(List<SoftBody> list)
    {
        // Stryker disable once Statement : a list of one or none is already in order
        if (list.Count > 1)
        {
            list.Sort(static (a, b) => a.Tracking.Order.CompareTo(b.Tracking.Order));
        }
    }
}
