using Wobble.Platform.Core;

namespace Wobble.Game.Util;

/// <summary>Destroys its object once more than <see cref="lifetime"/> seconds of real time have passed since it started.</summary>
public sealed class SelfDestruct : Component
{
    public float lifetime = 3f;
    private float timeAlive;

    public override void OnStart() => timeAlive = 0f;

    public override void OnFrame()
    {
        timeAlive += Time.UnscaledDeltaTime;
        if (timeAlive > lifetime)
        {
            Destroy(SceneObject);
        }
    }
}
