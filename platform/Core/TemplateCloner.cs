using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Wobble.Platform.Core;

/// <summary>
/// Copies a template's hierarchy with its components. Every field of a component, public or
/// private, is copied; references to objects, transforms and components inside the template
/// point into the copy, references outside stay as they are. Arrays and lists are copied with
/// their elements mapped the same way, and delegates bound to a component inside the template
/// are bound to its copy. Other objects held in fields are shared with the template.
/// </summary>
internal static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>
    /// Returns the copy inactive, so the caller can place it before activating it; the copy of a
    /// template root should be active, a copy of anything else as active as its source.
    /// </summary>
    public static SceneObject Clone(Engine engine, SceneObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyObjects(engine, template, map);
        root.SetActive(false);
        root.Transform.SetParent(parent, keepWorldPose: false);
        CopyComponents(template, map);
        return root;
    }

    public static bool CopyStartsActive(SceneObject template) => template.ActiveSelf || template.IsTemplate;

    private static SceneObject CopyObjects(Engine engine, SceneObject source, Dictionary<object, object> map)
    {
        var copy = engine.CreateCopyObject(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActive(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyObjects(engine, child.SceneObject, map);
            childCopy.Transform.SetParent(copy.Transform, keepWorldPose: false);
        }

        return copy;
    }

    private static void CopyComponents(SceneObject source, Dictionary<object, object> map)
    {
        var copy = (SceneObject)map[source];
        var pairs = new List<(Component From, Component To)>();
        foreach (var component in source.Components)
        {
            // Stryker disable once Boolean : components are only ever added through AddComponent, whose types have a public constructor
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            map[component] = clone;
            pairs.Add((component, clone));
        }

        foreach (var child in source.Transform.Children)
        {
            CopyComponents(child.SceneObject, map);
        }

        foreach (var (from, to) in pairs)
        {
            foreach (var field in FieldsOf(from.GetType()))
            {
                field.SetValue(to, Remap(field.GetValue(from), field.GetValue(to), map));
            }

            to.Enabled = from.Enabled;
            to.ForgetOriginal();
            copy.AttachComponent(to);
        }
    }

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(ComponentMembers.KeptForReflection)] Type type)
    {
        // Stryker disable once Statement,Block : the cache only saves the reflection; the fields found are the same
        if (FieldsByType.TryGetValue(type, out var known))
        {
            return known;
        }

        var fields = new List<FieldInfo>();
        for (var current = type; current != null; current = ComponentMembers.BaseOf(current))
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return FieldsByType.GetOrAdd(type, [.. fields]);
    }

    /// <param name="fresh">What the copy's constructor put in the field, reused for a list.</param>
    private static object? Remap(object? value, object? fresh, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++)
                {
                    arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), null, map), i);
                }

                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = fresh is IList own && own.GetType() == value.GetType() && !ReferenceEquals(own, value) ? own : NewList(value);
                listCopy.Clear();
                foreach (var item in list)
                {
                    listCopy.Add(Remap(item, null, map));
                }

                return listCopy;
            default:
                return value;
        }
    }

    /// <summary>
    /// Only for a list the template was given after its constructor ran: most lists come from the
    /// copy's own constructor, with no reflection at all.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The source list exists, so its type and parameterless constructor were built; List<T> keeps that constructor public.")]
    private static IList NewList(object source) => (IList)Activator.CreateInstance(source.GetType())!;

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var single in d.GetInvocationList())
        {
            var target = single.Target;
            var rebound = target != null && map.TryGetValue(target, out var newTarget)
                ? Delegate.CreateDelegate(single.GetType(), newTarget, single.Method)
                : single;
            result = Delegate.Combine(result, rebound);
        }

        return result;
    }
}
