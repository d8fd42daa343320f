using System.Numerics;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Platform.Core;

namespace Wobble.Game.Presentation.Cameras;

/// <summary>
/// Swings the camera that rides with the character round to the heading of the course ahead, so
/// that before and during a turn it looks along the road to come, not past its end into the sky.
/// It keeps its place behind and above the character, only turned about the character's vertical
/// axis. Once the camera is let go of (a fall, the last hit, the win) it leaves it alone.
/// </summary>
public sealed class TurnFollowCamera : Component
{
    /// <summary>The character the camera rides with: its parent while the run is on.</summary>
    public Transform? rig;

    /// <summary>Where the camera sits relative to the character when the course runs straight on.</summary>
    public Vector3 offset;

    /// <summary>How far down it looks, in degrees.</summary>
    public float pitch;

    /// <summary>How far ahead along the course the heading it turns to is taken from, in units.</summary>
    public float lookAhead;

    /// <summary>Seconds the camera takes to come most of the way round (1 − 1/e of it).</summary>
    public float followSeconds;

    private const float SampleStep = 2f;

    /// <summary>How far the camera is turned from the character's heading, in radians.</summary>
    public float Yaw { get; private set; }

    public override void OnFrame()
    {
        if (rig == null || Transform.Parent != rig || LevelManager.Instance?.ActiveLevel?.GetComponent<CourseLayout>()?.path is not { } path)
        {
            return;
        }

        var s = path.Locate(rig.Position).S;
        var ahead = Vector3.Zero;
        for (var d = SampleStep; d <= lookAhead; d += SampleStep)
        {
            ahead += CoursePath.Forward(path.HeadingAt(s + d) * (MathF.PI / 180f));
        }

        var facing = rig.TransformDirection(Vector3.UnitZ);
        var wanted = Wrap(MathF.Atan2(ahead.X, ahead.Z) - MathF.Atan2(facing.X, facing.Z));
        var dt = Time.FrameDeltaTime;
        if (dt > 0f)
        {
            Yaw += (wanted - Yaw) * (1f - MathF.Exp(-dt / MathF.Max(followSeconds, 1e-3f)));
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw);
        Transform.LocalPosition = Vector3.Transform(offset, turn);
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(Yaw, pitch * (MathF.PI / 180f), 0f);
    }

    private static float Wrap(float radians)
    {
        while (radians > MathF.PI)
        {
            radians -= 2f * MathF.PI;
        }

        while (radians < -MathF.PI)
        {
            radians += 2f * MathF.PI;
        }

        return radians;
    }
}
