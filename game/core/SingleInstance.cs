using Wobble.Platform.Core;

namespace Wobble.Game.Core;

/// <summary>The rule of the long-lived managers: the first one created stays, later ones remove themselves.</summary>
public static class SingleInstance
{
    /// <summary>
    /// Makes <paramref name="candidate"/> the instance and keeps its object across scene loads, or,
    /// when another live instance exists, destroys the candidate's object and returns false. An
    /// instance left behind by an earlier engine (an earlier session in the same process, as in
    /// tests) or already destroyed does not count.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T candidate)
        where T : Component
    {
        if (instance != null && instance != candidate && instance.Engine == candidate.Engine && !instance.SceneObject.IsDestroyed)
        {
            candidate.Engine.Destroy(candidate.SceneObject);
            return false;
        }

        instance = candidate;
        candidate.SceneObject.KeepAcrossLoads = true;
        return true;
    }
}
