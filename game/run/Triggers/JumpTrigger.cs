/*
 * Launches the entering character once, relying on the base class's tag check and latch.
 */
namespace Wobble.Game.Run.Triggers;

/// <summary>A jump pad.</summary>
public sealed class JumpTrigger : PlayerOnceTrigger
{
    protected override void Fire(PlayerController? player) => player?.Jump();
}
