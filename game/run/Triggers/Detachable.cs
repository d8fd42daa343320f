using Wobble.Platform.Physics;

namespace Wobble.Game.Run.Triggers;

/// <summary>A loose jelly part on the road: it hurts once, then comes apart without a push of its own.</summary>
public sealed class Detachable : PlayerOnceTrigger
{
    protected override void Fire(PlayerController? player)
    {
        player?.ObstacleHit();
        foreach (var attachment in ParticleAttachment.FindInChildren(SceneObject))
        {
            attachment.Enabled = false;
        }
    }
}
