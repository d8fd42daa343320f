using System.Diagnostics.CodeAnalysis;
using Wobble.Platform.Logging;
using Wobble.Platform.Physics;
using Wobble.Platform.Routines;

namespace Wobble.Platform.Core;

/// <summary>
/// A unit of behaviour on a scene object. The engine calls the hooks below, always on the main
/// thread, in this order over an object's life:
/// <list type="bullet">
/// <item><see cref="OnCreate"/>: once, when the object is first active in the scene (after the
/// scene data or a spawn has filled the fields).</item>
/// <item><see cref="OnStart"/>: once, at the start stage of the next frame, before the first
/// <see cref="OnFrame"/>.</item>
/// <item><see cref="OnPhysicsStep"/>: every fixed step (1/60 s of game time), before the world
/// steps; then <see cref="OnTriggerEnter"/> for each new trigger overlap found after the step.</item>
/// <item><see cref="OnFrame"/>: every frame, after the physics steps.</item>
/// <item><see cref="OnFocusChanged"/>, <see cref="OnPauseChanged"/>, <see cref="OnQuit"/>: when the
/// application reports them.</item>
/// <item><see cref="OnDestroyed"/>: once, when the object is destroyed.</item>
/// </list>
/// Step, frame and trigger hooks run only while the component is enabled and its object is active
/// in the hierarchy. An exception thrown by a hook is logged and the frame goes on.
/// </summary>
// Spawning copies every field of a component through its constructor, and Invoke finds operations
// by name, so a trimmed build keeps these members on every component class.
[DynamicallyAccessedMembers(ComponentMembers.KeptForReflection)]
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine;

    public GameTime Time => Engine.Time;

    public Log Log => Engine.Log;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled != value)
            {
                enabled = value;
                EnabledChanged();
            }
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => Enabled && sceneObject is { ActiveInHierarchy: true, IsDestroyed: false };

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool DestroyedHookRun { get; set; }

    public virtual void OnCreate()
    {
    }

    public virtual void OnStart()
    {
    }

    public virtual void OnFrame()
    {
    }

    public virtual void OnPhysicsStep()
    {
    }

    public virtual void OnTriggerEnter(Collider other)
    {
    }

    public virtual void OnFocusChanged(bool hasFocus)
    {
    }

    public virtual void OnPauseChanged(bool paused)
    {
    }

    public virtual void OnQuit()
    {
    }

    public virtual void OnDestroyed()
    {
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait; it ends with this object.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Engine.Routines.Stop(routine);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>
    /// Calls this component's own parameterless operation named <paramref name="operationName"/>
    /// after <paramref name="delaySeconds"/> of game time. An unknown name is logged as an error.
    /// </summary>
    public void Invoke(string operationName, float delaySeconds) => Engine.Invoker.Invoke(this, operationName, delaySeconds);

    /// <summary>Destroys <paramref name="target"/> at the end of this frame, or after a game-time delay.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f) => Engine.Destroy(target, delaySeconds);

    public SceneObject Spawn(SceneObject template, Transform? parent = null) => Engine.Spawn(template, parent);

    public SceneObject Spawn(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Engine.Spawn(template, position, rotation, parent);

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>
    /// Called on a spawned copy once it holds the template's field values, before it joins its
    /// object: drops what only the original may use (handles into a library, shared state), so
    /// that a copy set up while still inactive cannot reach into the original.
    /// </summary>
    internal virtual void ForgetOriginal()
    {
    }

    /// <summary>For the platform's own components that must hear of it at once (physics).</summary>
    private protected virtual void EnabledChanged()
    {
    }

    public override string ToString() => $"{GetType().Name} on '{sceneObject?.Name}'";
}
