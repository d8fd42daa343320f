using Wobble.Game.Core;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;

namespace Wobble.Game.Run.Triggers;

/// <summary>
/// The character's landing detector: the first road or jelly surface it touches after it was
/// switched on is a landing, reported to the character it belongs to; then it switches itself
/// off until the next jump or the win.
/// </summary>
public sealed class PlayerCollision : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag != Tags.ROAD && tag != Tags.JELLY)
        {
            return;
        }

        GetComponentInParent<PlayerController>()?.Collide();
        SceneObject.SetActive(false);
    }
}
