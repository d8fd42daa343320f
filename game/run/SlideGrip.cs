using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;

namespace Wobble.Game.Run;

/// <summary>
/// The character's grip on the road, every physics step while the run is under way: a sideways
/// slide fades within a fraction of a second once the finger stops, and when the character turns
/// it carries most of its motion round with it rather than sliding off the outside of the bend.
/// The same damping holds in the air, so a drag during a jump moves the character as far as on
/// the road. The drag impulses and the held forward speed are the player controller's; this only
/// takes sideways motion away.
/// </summary>
public sealed class SlideGrip : Component
{
    /// <summary>How fast a sideways slide fades, per second: the slide falls to 1/e of itself in 1/<c>sideGrip</c> seconds.</summary>
    public float sideGrip;

    /// <summary>How much of its motion the character carries round a turn (0 none: it slides straight on; 1 all).</summary>
    public float turnCarry;

    public RigidBody? rb;
    public PlayerController? player;

    private float lastHeading = float.NaN;

    public override void OnPhysicsStep()
    {
        if (rb == null || player == null || !player.controlsEnabled || rb.IsKinematic)
        {
            lastHeading = float.NaN;
            return;
        }

        var forward = rb.TransformDirection(Vector3.UnitZ);
        var heading = MathF.Atan2(forward.X, forward.Z);
        var velocity = rb.Velocity;
        if (!float.IsNaN(lastHeading))
        {
            var turned = Wrap(heading - lastHeading) * turnCarry;
            velocity = Vector3.Transform(velocity, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turned));
        }

        lastHeading = heading;
        var local = rb.InverseTransformDirection(velocity);
        local.X *= MathF.Exp(-sideGrip * GameTime.FixedDeltaTime);
        velocity = rb.TransformDirection(local);

        rb.Velocity = velocity;
    }

    private static float Wrap(float radians)
    {
        // Stryker disable once Equality : only half a circle turned within one step lands on the edge, and it has no shorter way round
        while (radians > MathF.PI)
        {
            radians -= 2f * MathF.PI;
        }

        // Stryker disable once Equality : only half a circle turned within one step lands on the edge, and it has no shorter way round
        while (radians < -MathF.PI)
        {
            radians += 2f * MathF.PI;
        }

        return radians;
    }
}
