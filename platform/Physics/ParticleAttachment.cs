using System.Numerics;
using Wobble.Platform.Core;

namespace Wobble.Platform.Physics;

/// <summary>
/// Pins particles of the <see cref="Physics.SoftBody"/> on its own object to <see cref="Target"/>
/// (its own object when null): all of them, or the indices in <see cref="ParticleIndices"/>. The
/// pins are taken from the soft body's rest shape the first time the attachment acts, and held
/// relative to the target from then on. Disabling the attachment releases the particles; they
/// keep the velocity they had. The physics hears of a new target, new indices and every move of
/// the target, so a new index list is given by setting a new array, not by changing the old one.
/// </summary>
public sealed class ParticleAttachment : Component, ITransformWatcher
{
    // Looked up once found: components leave an object only with it, and physics asks every step.
    private SoftBody? softBody;
    private Vector3[] localPins = [];
    private Transform? pinnedTo;

    // The pins in the world as of the target's change stamp: a target that stays put, as most
    // do, costs no arithmetic per step.
    private Vector3[] worldPins = [];
    private long worldPinsAt = -1;

    private Transform? target;
    private int[]? particleIndices;

    // While in the physics world: the other object's transform watched, and the soft body pinned.
    private Transform? watched;

    public Transform? Target
    {
        get => target;
        set
        {
            target = value;
            if (Registered)
            {
                Watch(value);
            }

            NoteChange();
        }
    }

    /// <summary>Lattice indices to pin; null or empty pins every particle.</summary>
    public int[]? ParticleIndices
    {
        get => particleIndices;
        set
        {
            particleIndices = value;
            NoteChange();
        }
    }

    internal bool Registered { get; set; }

    /// <summary>The soft body whose pins this attachment gives, as the physics world last bound them.</summary>
    internal SoftBody? Bound { get; set; }

    /// <summary>The soft body this attachment pins: the one on its own object.</summary>
    public SoftBody? SoftBody => softBody ??= SceneObject.GetComponent<SoftBody>();

    /// <summary>The attachments on <paramref name="target"/> itself.</summary>
    public static List<ParticleAttachment> FindOn(SceneObject target) => target.GetComponents<ParticleAttachment>();

    /// <summary>The attachments on <paramref name="target"/> and its active descendants, depth first.</summary>
    public static List<ParticleAttachment> FindInChildren(SceneObject target) => target.GetComponentsInChildren<ParticleAttachment>();

    public override void OnCreate()
    {
        localPins = [];
        pinnedTo = null;
        Engine.Physics.Register(this);
    }

    public override void OnDestroyed() => Engine.Physics.Unregister(this);

    internal override void ForgetOriginal()
    {
        base.ForgetOriginal();
        Registered = false;
        Bound = null;
        watched = null;
    }

    private protected override void EnabledChanged() => NoteChange();

    void ITransformWatcher.TransformChanged() => NoteChange();

    /// <summary>Hears of the moves of <paramref name="transform"/> from now on, and of no other's (null: none).</summary>
    internal void Watch(Transform? transform)
    {
        watched?.RemoveWatcher(this);
        watched = transform;
        transform?.AddWatcher(this);
    }

    private void NoteChange()
    {
        if (Bound is { } body)
        {
            body.Tracking.World?.SoftBodyChanged(body);
        }
    }

    internal void ApplyPins(SoftBody body)
    {
        var to = Target ?? Transform;
        var count = body.ParticleCount;
        if (pinnedTo != to || localPins.Length != count)
        {
            pinnedTo = to;
            localPins = new Vector3[count];
            worldPins = new Vector3[count];
            worldPinsAt = -1;
            for (var i = 0; i < count; i++)
            {
                localPins[i] = to.InverseTransformPoint(body.GetRestPosition(i));
            }
        }

        var stamp = to.HierarchyChangeCount;
        if (stamp != worldPinsAt)
        {
            var matrix = to.LocalToWorld;
            for (var i = 0; i < count; i++)
            {
                worldPins[i] = Vector3.Transform(localPins[i], matrix);
            }

            worldPinsAt = stamp;
        }

        var indices = ParticleIndices;
        if (indices == null || indices.Length == 0)
        {
            for (var i = 0; i < count; i++)
            {
                body.Pin(i, worldPins[i]);
            }

            return;
        }

        foreach (var i in indices)
        {
            if ((uint)i < (uint)count)
            {
                body.Pin(i, worldPins[i]);
            }
        }
    }
}
