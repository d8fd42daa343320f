/*
 * Finds the method by reflection as soon as Invoke is called, then starts a routine owned by the
 * component that waits out the delay and makes the call. The call is therefore dropped if the
 * component's object is destroyed or goes inactive first. An unknown name is logged and starts
 * nothing.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Wobble.Platform.Core;

namespace Wobble.Platform.Routines;

/// <summary>Calls a component's own parameterless operation by name after a game-time delay.</summary>
public sealed class DelayedInvoker
{
    private const BindingFlags Lookup = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Engine engine;

    internal DelayedInvoker(Engine engine)
    {
        this.engine = engine;
    }

    public void Invoke(Component component, string operationName, float delaySeconds)
    {
        var method = FindOperation(component.GetType(), operationName);
        if (method == null)
        {
            engine.Log.Error($"Invoke: {component.GetType().Name} has no operation named \"{operationName}\"");
            return;
        }

        engine.Routines.Start(component, CallLater(component, method, delaySeconds));
    }

    private static MethodInfo? FindOperation([DynamicallyAccessedMembers(ComponentMembers.KeptForReflection)] Type type, string name)
    {
        for (var t = type; t != null; t = ComponentMembers.BaseOf(t))
        {
            // Searching one type at a time from the most derived up also finds private methods of
            // base classes, which a single lookup on the derived type would miss.
            var method = t.GetMethod(name, Lookup | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method != null)
            {
                return method;
            }
        }

        return null;
    }

    private IEnumerator<Wait> CallLater(Component component, MethodInfo method, float delaySeconds)
    {
        // Even a zero delay waits for the routine stage, never running inside the caller.
        yield return Wait.GameSeconds(Math.Max(0f, delaySeconds));

        try
        {
            method.Invoke(component, null);
        }
        catch (TargetInvocationException ex)
        {
            // Reflection wraps whatever the method throws, so the inner exception is the one
            // reported.
            engine.ReportException(component, method.Name, ex.InnerException ?? ex);
        }
    }
}
