namespace Wobble.Platform.Core;

/// <summary>
/// An object in a scene, or a template held outside it: a name, tag, layer, active flag, a
/// transform and components. Create objects through <see cref="Engine.CreateObject"/> or
/// <see cref="Engine.CreateTemplate"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private long activeCheckedAt = -1;
    private bool activeInHierarchy;

    private readonly bool templateRoot;

    internal SceneObject(Engine engine, string name, bool templateRoot)
    {
        Engine = engine;
        Name = name;
        this.templateRoot = templateRoot;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    /// <summary><see cref="BuiltInTags.Untagged"/> when the object has no tag.</summary>
    public string Tag { get; set; } = BuiltInTags.Untagged;

    /// <summary>The render layer by name; cameras draw the layers they list.</summary>
    public string Layer { get; set; } = BuiltInTags.DefaultLayer;

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Templates and everything beneath them live outside the scene and run no hooks.</summary>
    public bool IsTemplate
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (t.SceneObject.templateRoot)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool IsDestroyed { get; private set; }

    /// <summary>Kept when another scene is loaded (with everything beneath it).</summary>
    public bool KeepAcrossLoads { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Active itself and under active parents, and not part of a template. Asked by every hook
    /// loop and physics step for every object, so it is kept until the engine's activation stamp
    /// says something was shown, hidden or moved.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            var stamp = Engine.ActivationStamp;
            if (activeCheckedAt != stamp)
            {
                activeInHierarchy = WorkOutActiveInHierarchy();
                activeCheckedAt = stamp;
            }

            return activeInHierarchy;
        }
    }

    private bool WorkOutActiveInHierarchy()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!t.SceneObject.activeSelf)
            {
                return false;
            }
        }

        return !IsTemplate;
    }

    internal bool DestroyRequested { get; set; }

    /// <summary>On a copy made by <see cref="Engine.SpawnPooled"/>: the template it goes back to when destroyed.</summary>
    internal SceneObject? PooledFrom { get; set; }

    /// <summary>On a pooled copy: back with its template, waiting to be spawned again.</summary>
    internal bool Idle { get; set; }

    /// <summary>On a template: its pooled copies waiting to be spawned again, the last returned on top.</summary>
    internal Stack<SceneObject>? IdleCopies { get; set; }

    /// <summary>Activates an idle pooled copy: its components are created and started again as a new copy's are.</summary>
    internal void ActivateAgain()
    {
        activeSelf = true;
        Engine.ActivationChanged();
        Engine.CreateHierarchy(this, again: true);
    }

    public void SetActive(bool active)
    {
        // Stryker disable once Statement,Block : setting the same state again creates nothing and stops nothing
        if (activeSelf == active)
        {
            return;
        }

        // Stryker disable once Logical : no routine runs beneath an inactive object, so stopping them there changes nothing
        var wasActive = !active && ActiveInHierarchy;
        activeSelf = active;
        Engine.ActivationChanged();
        Transform.NotifyWatchers();
        // Stryker disable once Logical : creating refuses an object that is not active in the hierarchy
        if (active && ActiveInHierarchy)
        {
            Engine.CreateHierarchy(this);
        }
        else if (wasActive)
        {
            Engine.Routines.StopAllBeneath(this);
        }
    }

    /// <summary>
    /// Adds a component. <paramref name="setup"/> fills its fields before its create hook, which
    /// runs at once when the object is active in a running scene, or when it first becomes so.
    /// </summary>
    public T AddComponent<T>(Action<T>? setup = null)
        where T : Component, new()
    {
        var component = new T();
        setup?.Invoke(component);
        AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match)
            {
                return match;
            }
        }

        return null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
        {
            if (c is T match)
            {
                found.Add(match);
            }
        }

        return found;
    }

    /// <summary>The first match on this object or beneath it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child.SceneObject.activeSelf)
            {
                continue;
            }

            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GetComponentsInChildren(new List<T>(), includeInactive);

    /// <summary>
    /// The matches on this object and beneath it, depth first, in <paramref name="into"/> (cleared
    /// first, and returned): the form for code that searches every frame, since it allocates nothing.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(List<T> into, bool includeInactive = false)
        where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
        return into;
    }

    /// <summary>The first match on this object or on one of its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        Engine.RegisterComponent(component);
    }

    internal void OnParentChanged()
    {
        if (ActiveInHierarchy)
        {
            Engine.CreateHierarchy(this);
        }
        else
        {
            // Moved under an inactive parent: as good as deactivated.
            Engine.Routines.StopAllBeneath(this);
        }
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    private void CollectInChildren<T>(List<T> found, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
            {
                found.Add(match);
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectInChildren(found, includeInactive);
        }
    }
}
