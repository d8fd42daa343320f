using System.Numerics;

namespace Wobble.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are worked
/// out through the parent chain and kept until a change stamp along the chain moves, so they are
/// never stale and a transform that nothing moved costs one walk up its parents to read.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The world pose as of worldStamp, the chain's newest change when it was worked out.
    private long worldStamp = -1;
    private Matrix4x4 localToWorld;
    private Vector3 worldPosition;
    private Quaternion worldRotation;
    private Vector3 lossyScale;
    private long inverseStamp = -1;
    private Matrix4x4 worldToLocal;

    // Told of every change here or above; the count covers this transform and all beneath it, so
    // a change walks down only into branches where someone listens.
    private List<ITransformWatcher>? watchers;
    private int watchersBeneath;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    private static long lastStamp;

    /// <summary>
    /// A stamp, unique and ever growing across all transforms, taken whenever this transform's
    /// own local pose or parent changes. Physics compares <see cref="HierarchyChangeCount"/> to
    /// notice moves made by game code.
    /// </summary>
    public long ChangeCount { get; private set; }

    /// <summary>
    /// The newest <see cref="ChangeCount"/> over this transform and its ancestors: any change
    /// along the chain makes it larger, never equal to an earlier value.
    /// </summary>
    public long HierarchyChangeCount
    {
        get
        {
            long newest = 0;
            for (var t = this; t != null; t = t.Parent)
            {
                newest = Math.Max(newest, t.ChangeCount);
            }

            return newest;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Touch();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Core.EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = Core.EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldPosition;
        }

        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }

        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Core.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Core.EulerAngles.ToQuaternion(value);
    }

    /// <summary>The product of the scales along the parent chain (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return lossyScale;
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (inverseStamp != worldStamp)
            {
                worldToLocal = Matrix4x4.Invert(localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                inverseStamp = worldStamp;
            }

            return worldToLocal;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>An own-frame direction in world space (rotation only, no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction in this transform's own frame (rotation only, no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the root for null). With
    /// <paramref name="keepWorldPose"/> the world position, rotation and scale stay as they were;
    /// otherwise the local values stay and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        // Stryker disable once Statement,Unary : a count left too high only costs walks; notices still reach exactly the watchers beneath
        CountWatchersAbove(-watchersBeneath);
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        CountWatchersAbove(watchersBeneath);
        Touch();
        SceneObject.Engine.ActivationChanged();

        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }

        SceneObject.OnParentChanged();
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>The direct child with this name, or null.</summary>
    public Transform? Find(string name) => children.Find(c => c.SceneObject.Name == name);

    /// <summary>The local pose and its stamp, to be put back with <see cref="RestorePose"/>.</summary>
    internal (Vector3 Position, Quaternion Rotation, long Stamp) SavePose() => (localPosition, localRotation, ChangeCount);

    /// <summary>
    /// Puts back a saved pose with its stamp, so that a pose shown only while the frame is drawn
    /// leaves no trace: physics and triggers see no move.
    /// </summary>
    internal void RestorePose((Vector3 Position, Quaternion Rotation, long Stamp) saved)
    {
        localPosition = saved.Position;
        localRotation = saved.Rotation;
        ChangeCount = saved.Stamp;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        // Stryker disable once Statement,Unary : a count left too high only costs walks; notices still reach exactly the watchers beneath
        CountWatchersAbove(-watchersBeneath);
        Parent?.children.Remove(this);
        Parent = null;
        Touch();
        SceneObject.Engine.ActivationChanged();
    }

    /// <summary>
    /// From now on <paramref name="watcher"/> hears, on the main thread, of every change of this
    /// transform's pose, parent or activity, and of every such change above it.
    /// </summary>
    internal void AddWatcher(ITransformWatcher watcher)
    {
        (watchers ??= []).Add(watcher);
        for (var t = this; t != null; t = t.Parent)
        {
            // Stryker disable once Update : counted down instead, the counts are never zero where a watcher is beneath; only walks are lost
            t.watchersBeneath++;
        }
    }

    /// <summary>Room for one more watcher, made ahead of the <see cref="AddWatcher"/> of an object first shown during play.</summary>
    internal void ReserveWatcher()
    {
        watchers ??= [];
        watchers.EnsureCapacity(watchers.Count + 1);
    }

    internal void RemoveWatcher(ITransformWatcher watcher)
    {
        // Stryker disable once Block : a count left too high only costs walks
        if (watchers?.Remove(watcher) == true)
        {
            // Stryker disable once Equality,Statement,Update : a count left too high only costs walks; notices still reach exactly the watchers beneath
            for (var t = this; t != null; t = t.Parent)
            {
                t.watchersBeneath--;
            }
        }
    }

    /// <summary>Tells the watchers here and beneath that something about this transform changed.</summary>
    internal void NotifyWatchers()
    {
        // Stryker disable once Statement,Block : walking a subtree without watchers finds no one to tell; the check only saves the walk
        if (watchersBeneath == 0)
        {
            return;
        }

        if (watchers != null)
        {
            for (var i = 0; i < watchers.Count; i++)
            {
                watchers[i].TransformChanged();
            }
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].NotifyWatchers();
        }
    }

    private void CountWatchersAbove(int change)
    {
        // Stryker disable once Statement,Block : adding zero changes no count
        if (change == 0)
        {
            return;
        }

        for (var t = Parent; t != null; t = t.Parent)
        {
            t.watchersBeneath += change;
        }
    }

    private void Touch()
    {
        ChangeCount = Interlocked.Increment(ref lastStamp);
        NotifyWatchers();
    }

    /// <summary>
    /// Works the world pose out again when anything along the chain changed since the last time:
    /// stamps only grow, so the chain's newest one differs from the kept one exactly then.
    /// </summary>
    private void Refresh()
    {
        var stamp = HierarchyChangeCount;
        // Stryker disable once Statement,Block : working the pose out again gives the same pose; the check only saves the work
        if (stamp == worldStamp)
        {
            return;
        }

        var local = LocalMatrix;
        if (Parent == null)
        {
            localToWorld = local;
            worldPosition = localPosition;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            var parentToWorld = Parent.LocalToWorld;
            localToWorld = local * parentToWorld;
            worldPosition = Vector3.Transform(localPosition, parentToWorld);
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
            lossyScale = localScale * Parent.LossyScale;
        }

        worldStamp = stamp;
    }

    private static float Divide(float value, float by) => by == 0f ? value : value / by;
}
