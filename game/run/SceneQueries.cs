using Wobble.Platform.Core;

namespace Wobble.Game.Run;

/// <summary>
/// The searches the course upkeep repeats on every physics step, written to fill lists the caller
/// keeps, so that a steady run allocates nothing. They find what the engine's own searches find,
/// in the same order.
/// </summary>
internal static class SceneQueries
{
    /// <summary>The active objects with <paramref name="tag"/>, in creation order.</summary>
    public static List<SceneObject> WithTag(Engine engine, string tag, List<SceneObject> into)
    {
        into.Clear();
        var objects = engine.Objects;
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

    /// <summary>The <typeparamref name="T"/> components on <paramref name="root"/> and its active descendants, depth first.</summary>
    public static List<T> InChildren<T>(SceneObject root, List<T> into)
        where T : class
    {
        into.Clear();
        Collect(root, into);
        return into;
    }

    private static void Collect<T>(SceneObject node, List<T> into)
        where T : class
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
            {
                into.Add(match);
            }
        }

        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, into);
        }
    }
}
