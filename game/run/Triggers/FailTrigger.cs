namespace Wobble.Game.Run.Triggers;

/// <summary>A fall zone: the character falling into it fails the run.</summary>
public sealed class FailTrigger : PlayerOnceTrigger
{
    protected override void Fire(PlayerController? player) => player?.FellDown();
}
