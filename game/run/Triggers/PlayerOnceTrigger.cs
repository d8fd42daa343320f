using Wobble.Game.Core;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;

namespace Wobble.Game.Run.Triggers;

/// <summary>
/// A trigger volume that fires once in its life, for the collider tagged "Player" only; other
/// colliders neither fire it nor use it up. It hands on the controller of the character that
/// entered, found from that collider, so a trigger never acts on another scene's character.
/// </summary>
public abstract class PlayerOnceTrigger : Component
{
    private bool isTriggered;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.PLAYER || isTriggered)
        {
            return;
        }

        isTriggered = true;
        Fire(other.SceneObject.GetComponentInParent<PlayerController>());
    }

    protected abstract void Fire(PlayerController? player);
}
