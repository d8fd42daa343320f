namespace Wobble.Game.Run.Triggers;

/// <summary>A turn marker: the character turns to <see cref="nextYrotation"/> degrees about the vertical axis.</summary>
public sealed class RotationChanger : PlayerOnceTrigger
{
    public float nextYrotation;

    protected override void Fire(PlayerController? player) => player?.ChangeRotation(nextYrotation);
}
