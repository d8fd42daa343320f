using Wobble.Platform.Core;

namespace Tamsel;

/// <summary>The rule of the long-lived managers: the first one stays for the whole session, later copies remove themselves.</summary>
internal static class SingleInstance
{
    /// <summary>
    /// Makes <paramref name="candidate"/> the instance and keeps it across scene loads, unless a
    /// live instance of the same session exists: then the candidate's object is destroyed and
    /// false returned. An instance left over from an ended session (another engine) is replaced.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T candidate)
        where T : Component
    {
        if (instance != null && instance != candidate && !instance.SceneObject.IsDestroyed && instance.Engine == candidate.Engine)
        {
            candidate.Destroy(candidate.SceneObject);
            return false;
        }

        instance = candidate;
        candidate.SceneObject.KeepAcrossLoads = true;
        return true;
    }

    /// <summary>Clears the instance when <paramref name="leaving"/> is it.</summary>
    public static void Release<T>(ref T? instance, T leaving)
        where T : Component
    {
        if (instance == leaving)
        {
            instance = null;
        }
    }
}
