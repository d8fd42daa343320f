using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Wobble.Platform.Core;

/// <summary>
/// Which of the per-step and per-frame hooks a component class overrides. The base hooks do
/// nothing, so the hook loops visit only the components whose class gives them a body: most of a
/// course's components (renderers, colliders) never need a visit, and their count grows with it.
/// </summary>
internal sealed class HookOverrides
{
    private readonly Dictionary<Type, (bool Frame, bool Step)> known = [];

    public (bool Frame, bool Step) Of(Component component)
    {
        var type = component.GetType();
        if (!known.TryGetValue(type, out var found))
        {
            found = (Overrides(type, nameof(Component.OnFrame)), Overrides(type, nameof(Component.OnPhysicsStep)));
            // Stryker disable once Statement : the cache only saves the reflection; the answer is the same
            known.Add(type, found);
        }

        return found;
    }

    // Stryker disable once Bitwise : found no method, a class counts as overriding, and visiting a base hook that does nothing changes nothing
    private static bool Overrides([DynamicallyAccessedMembers(ComponentMembers.KeptForReflection)] Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
