using System.Numerics;
using Wobble.Game.Presentation.Cameras;

// UI and camera scripts reach these helpers from any namespace.
#pragma warning disable CA1050
public static partial class Extensions
{
    /// <summary>
    /// Damps <paramref name="rot"/> towards <paramref name="target"/> over a smoothing time of
    /// <paramref name="time"/> seconds, one frame of <paramref name="deltaTime"/> game seconds.
    /// <paramref name="deriv"/> holds the four component velocities between calls and is kept
    /// tangent to the unit sphere. A frame of no time (time scale 0) changes nothing.
    /// </summary>
    public static Quaternion QuaternionSmoothDamp(Quaternion rot, Quaternion target, ref Quaternion deriv, float time, float deltaTime)
    {
        if (deltaTime < float.Epsilon)
        {
            return rot;
        }

        // Both rotations on the same side of the sphere, so the damping takes the short way.
        var dot = Quaternion.Dot(rot, target);
        var sign = dot > 0f ? 1f : -1f;
        var goal = new Vector4(target.X, target.Y, target.Z, target.W) * sign;

        var vx = deriv.X;
        var vy = deriv.Y;
        var vz = deriv.Z;
        var vw = deriv.W;
        var result = new Vector4(
            SmoothDamp.Step(rot.X, goal.X, ref vx, time, deltaTime),
            SmoothDamp.Step(rot.Y, goal.Y, ref vy, time, deltaTime),
            SmoothDamp.Step(rot.Z, goal.Z, ref vz, time, deltaTime),
            SmoothDamp.Step(rot.W, goal.W, ref vw, time, deltaTime));
        var length = result.Length();
        var n = length > 0.00001f ? result / length : Vector4.Zero;

        var velocity = new Vector4(vx, vy, vz, vw);
        var k = Vector4.Dot(velocity, n) / Vector4.Dot(n, n);
        velocity -= k * n;
        deriv = new Quaternion(velocity.X, velocity.Y, velocity.Z, velocity.W);
        return new Quaternion(n.X, n.Y, n.Z, n.W);
    }
}
