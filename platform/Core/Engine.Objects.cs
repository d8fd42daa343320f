using System.Numerics;

namespace Wobble.Platform.Core;

/// <summary>Objects and components: creation, the create hooks, finding and spawning.</summary>
public sealed partial class Engine
{
    private readonly List<SceneObject> objects = [];
    private readonly List<Component> components = [];
    private readonly List<Component> awaitingStart = [];
    private readonly HookOverrides hookOverrides = new();

    // The components whose class overrides the frame or the step hook, in creation order.
    private readonly List<Component> frameHooked = [];
    private readonly List<Component> stepHooked = [];
    private int buildDepth;
    private bool objectsNeedCompacting;

    // The create walk's copies of each node's component and child lists (a create hook may add to
    // them), stacked: a node's copies lie above its parent's while its subtree is walked, and are
    // taken off after. Kept, they copy without allocating once they have grown to the largest walk.
    private readonly List<Component> walkedComponents = [];
    private readonly List<Transform> walkedChildren = [];

    // Objects destroyed since the object list was last swept: it is swept when next read from
    // outside, or once an eighth of it is gone, not on every frame with a destroy.
    private int destroyedObjects;

    // Components of objects destroyed since the component lists were last swept.
    private int destroyedComponents;

    /// <summary>Live scene objects (not templates), in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects
    {
        get
        {
            SweepObjects();
            return objects;
        }
    }

    public int LiveObjectCount => Objects.Count;

    /// <summary>Scene objects created since the engine was made: it only grows, so a reader that kept it knows whether any were made since.</summary>
    public long ObjectsCreated { get; private set; }

    /// <summary>The object list as it stands, in creation order: destroyed objects stay in it until it is swept.</summary>
    internal IReadOnlyList<SceneObject> ListedObjects => objects;

    /// <summary>
    /// Creates an active object in the scene, at the root or under <paramref name="parent"/>;
    /// under a template it becomes part of that template.
    /// </summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var created = new SceneObject(this, name, templateRoot: false);
        // Parts of a template stay outside the scene; the template is plain data until spawned.
        if (parent?.SceneObject.IsTemplate != true)
        {
            objects.Add(created);
            ObjectsCreated++;
            // Any live object may be asked to be destroyed in one frame: room made with the objects
            // keeps those lists from growing while a level runs.
            destroyAtEndOfFrame.EnsureCapacity(objects.Count);
            destroyLater.EnsureCapacity(objects.Count);
        }

        if (parent != null)
        {
            created.Transform.SetParent(parent, keepWorldPose: false);
        }

        return created;
    }

    /// <summary>
    /// Creates the root of a template: an inactive object held outside the scene. Objects created
    /// beneath it belong to the template; <see cref="Spawn(SceneObject, Transform?)"/> copies it.
    /// </summary>
    public SceneObject CreateTemplate(string name)
    {
        var template = new SceneObject(this, name, templateRoot: true);
        template.SetActive(false);
        return template;
    }

    /// <summary>The active objects with this tag, in creation order.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag) => FindObjectsWithTag(tag, []);

    /// <summary>
    /// The active objects with this tag, in creation order, in <paramref name="into"/> (cleared
    /// first, and returned): the form for code that searches every step, since it allocates nothing.
    /// </summary>
    public List<SceneObject> FindObjectsWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
            {
                into.Add(o);
            }
        }

        return into;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public List<T> FindComponents<T>()
        where T : class => FindComponents(new List<T>());

    /// <summary>
    /// Every live component of type <typeparamref name="T"/> on an active object, in creation
    /// order, in <paramref name="into"/> (cleared first, and returned); allocates nothing.
    /// </summary>
    public List<T> FindComponents<T>(List<T> into)
        where T : class
    {
        into.Clear();
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T match && c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyed)
            {
                into.Add(match);
            }
        }

        return into;
    }

    /// <summary>Copies <paramref name="template"/> under <paramref name="parent"/> with its local pose.</summary>
    public SceneObject Spawn(SceneObject template, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(this, template, parent);
        copy.SetActive(TemplateCloner.CopyStartsActive(template));
        return copy;
    }

    /// <summary>Copies <paramref name="template"/> at a world position and rotation.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(this, template, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.SetActive(TemplateCloner.CopyStartsActive(template));
        return copy;
    }

    internal SceneObject CreateCopyObject(string name) => CreateObject(name);

    /// <summary>While a scene is being built, create hooks wait for the whole build.</summary>
    internal void BeginBuild() => buildDepth++;

    internal void EndBuild(IReadOnlyList<SceneObject> built)
    {
        buildDepth--;
        foreach (var o in built)
        {
            if (o.Transform.Parent == null)
            {
                CreateHierarchy(o);
            }
        }
    }

    internal void RegisterComponent(Component component)
    {
        var owner = component.SceneObject;
        if (owner.IsTemplate)
        {
            return;
        }

        components.Add(component);
        var (frame, step) = hookOverrides.Of(component);
        if (frame)
        {
            frameHooked.Add(component);
        }

        if (step)
        {
            stepHooked.Add(component);
        }

        if (buildDepth == 0 && owner.ActiveInHierarchy && !owner.IsDestroyed)
        {
            RunCreate(component);
        }
    }

    /// <summary>
    /// Runs the create hook of every not yet created component active beneath <paramref name="root"/>;
    /// <paramref name="again"/> (a pooled copy spawned again) also starts the created ones anew.
    /// </summary>
    internal void CreateHierarchy(SceneObject root, bool again = false)
    {
        if (buildDepth > 0 || root.IsTemplate || root.IsDestroyed || !root.ActiveInHierarchy)
        {
            return;
        }

        if (again)
        {
            CreateSubtreeAgain(root);
        }
        else
        {
            CreateSubtree(root);
        }
    }

    private void CreateSubtree(SceneObject node)
    {
        // Shown again with everything beneath already created, there is nothing to copy the lists for.
        if (!node.ActiveSelf || node.IsDestroyed || !AnyToCreate(node))
        {
            return;
        }

        // A create hook may add components or children: walk copies.
        var components = node.Components;
        var firstComponent = walkedComponents.Count;
        for (var i = 0; i < components.Count; i++)
        {
            walkedComponents.Add(components[i]);
        }

        var endComponents = walkedComponents.Count;
        for (var i = firstComponent; i < endComponents; i++)
        {
            if (!walkedComponents[i].Created)
            {
                RunCreate(walkedComponents[i]);
            }
        }

        walkedComponents.RemoveRange(firstComponent, endComponents - firstComponent);
        var children = node.Transform.Children;
        var firstChild = walkedChildren.Count;
        for (var i = 0; i < children.Count; i++)
        {
            walkedChildren.Add(children[i]);
        }

        var endChildren = walkedChildren.Count;
        for (var i = firstChild; i < endChildren; i++)
        {
            CreateSubtree(walkedChildren[i].SceneObject);
        }

        walkedChildren.RemoveRange(firstChild, endChildren - firstChild);
    }

    /// <summary>Whether the walk of <see cref="CreateSubtree"/> from <paramref name="node"/> would create anything.</summary>
    private static bool AnyToCreate(SceneObject node)
    {
        var own = node.Components;
        for (var i = 0; i < own.Count; i++)
        {
            if (!own[i].Created)
            {
                return true;
            }
        }

        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed && AnyToCreate(child))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The walk of <see cref="CreateSubtree"/> for a copy used again, in the same order, over the
    /// lists as they were when it reached them rather than copies of them: what a hook adds meanwhile
    /// is created as it is added.
    /// </summary>
    private void CreateSubtreeAgain(SceneObject node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var own = node.Components;
        var count = own.Count;
        for (var i = 0; i < count && i < own.Count; i++)
        {
            var component = own[i];
            if (!component.Created)
            {
                RunCreate(component);
            }
            else
            {
                RunCreateAgain(component);
            }
        }

        var children = node.Transform.Children;
        var childCount = children.Count;
        for (var i = 0; i < childCount && i < children.Count; i++)
        {
            CreateSubtreeAgain(children[i].SceneObject);
        }
    }

    private void RunCreateAgain(Component component)
    {
        // One that never started (returned within the frame it came) is still waiting to.
        if (component.Started)
        {
            component.Started = false;
            awaitingStart.Add(component);
        }

        if (component is not IReusable reusable)
        {
            return;
        }

        try
        {
            reusable.Reuse();
        }
        catch (Exception ex)
        {
            ReportException(component, nameof(IReusable.Reuse), ex);
        }
    }

    private void RunCreate(Component component)
    {
        component.Created = true;
        awaitingStart.Add(component);
        try
        {
            component.OnCreate();
        }
        catch (Exception ex)
        {
            ReportException(component, nameof(Component.OnCreate), ex);
        }
    }
}
