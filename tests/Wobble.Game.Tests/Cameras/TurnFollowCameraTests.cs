/*
 * Rides a course with a right-hand bend at 40 and compares the camera's heading with the
 * character's at chosen distances along the path, then checks that the camera stops turning once a
 * fall has released it.
 */
using System.Numerics;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Game.Tests.Run;
using Wobble.Platform.Cameras;

namespace Wobble.Game.Tests.Cameras;

/// <summary>The riding camera looks along the course ahead, through a turn, and lets go when the run ends.</summary>
public sealed class TurnFollowCameraTests
{
    [Fact]
    public void Camera_TurnsTowardsTheBendAhead_AndBackOnTheStraight()
    {
        using var run = new RunHost("""{ "type": "Turn", "at": 40, "nextYrotation": 90 }""", length: 120f);
        var path = LevelManager.Instance!.ActiveLevel!.GetComponent<CourseLayout>()!.path!;
        var camera = MainCamera.Find(run.Engine)!;
        run.StartRun();

        // Distance is measured along the course path, not in world axes, so it keeps growing
        // through the bend. At 20 the bend is still too far off to turn the camera.
        Assert.True(run.Host.StepUntil(() => path.Locate(run.Player.rb!.Position).S > 20f, 600));
        Assert.InRange(Heading(camera.Transform), -3f, 3f);

        // Two units before the bend, where the character still heads straight on.
        Assert.True(run.Host.StepUntil(() => path.Locate(run.Player.rb!.Position).S > 38f, 600));
        // Before the character turns, the camera already looks round into the bend (to the right).
        Assert.InRange(Heading(camera.Transform) - Heading(run.Player.Transform), 15f, 80f);

        Assert.True(run.Host.StepUntil(() => path.Locate(run.Player.rb!.Position).S > 70f, 600));
        Assert.InRange(Heading(camera.Transform), 87f, 93f);
    }

    [Fact]
    public void CameraLetGoAtAFall_IsNoLongerTurned()
    {
        using var run = new RunHost("""{ "type": "Turn", "at": 40, "nextYrotation": 90 }""", length: 120f);
        var camera = MainCamera.Find(run.Engine)!;
        var follow = camera.GetComponent<Wobble.Game.Presentation.Cameras.TurnFollowCamera>()!;
        run.StartRun();
        // Waits until the camera is visibly turning; otherwise an unchanged yaw after the fall
        // would prove nothing.
        Assert.True(run.Host.StepUntil(() => follow.Yaw > 0.2f, 600));

        run.Player.FellDown();
        var yaw = follow.Yaw;
        run.Host.Step(30);

        Assert.Null(camera.Transform.Parent);
        Assert.Equal(yaw, follow.Yaw);
    }

    /// <summary>
    /// Heading in degrees from the forward direction on the ground plane: facing +Z gives 0 and
    /// facing +X gives 90, so a right turn counts up.
    /// </summary>
    private static float Heading(Wobble.Platform.Core.Transform t)
    {
        var f = t.TransformDirection(Vector3.UnitZ);
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }
}
