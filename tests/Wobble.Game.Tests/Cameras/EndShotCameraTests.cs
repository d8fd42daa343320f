/*
 * Plays whole runs to their end and checks the framing of the closing shot, once after the hits
 * that end a run and once after a fall off the road. Both tests wait for the fail panel and the
 * camera's movement, then measure the character's place on the screen.
 */
using System.Numerics;
using Wobble.Game.Presentation;
using Wobble.Game.Tests.Run;
using Wobble.Platform.Cameras;

namespace Wobble.Game.Tests.Cameras;

public sealed class EndShotCameraTests
{
    /// <summary>The character's place down the screen, 0 at the top and 1 at the bottom.</summary>
    private static float DownTheScreen(RunHost run, Camera camera)
    {
        var point = camera.WorldToScreenPoint(run.Player.Transform.Position);
        Assert.True(point.Z > 0f, "the character is behind the camera");
        // Screen points count upwards from the bottom, so the value is turned over: y = 480 on a
        // screen 1920 high gives 0.75.
        return 1f - (point.Y / run.Engine.Input.ScreenHeight);
    }

    [Fact]
    public void AfterTheLastHit_TheCameraBacksOff_AndKeepsTheCharacterAboveTheButton()
    {
        using var run = new RunHost();
        run.StartRun();
        run.Host.StepSeconds(0.5);
        // The third hit ends the run, which the open fail panel confirms below.
        for (var i = 0; i < 3; i++)
        {
            run.Player.ObstacleHit();
        }

        run.Host.StepSeconds(3);

        var camera = MainCamera.Find(run.Engine)!;
        Assert.True(run.IsOpen(PanelNames.FailPAnel));
        Assert.InRange(DownTheScreen(run, camera), 0.55f, 0.65f);
        Assert.InRange(Vector3.Distance(camera.Transform.Position, run.Player.Transform.Position), 11.5f, 12.5f);
    }

    [Fact]
    public void AfterAFall_TheCameraStaysAboveTheRoad_LookingDownAtTheCharacter()
    {
        // The course brings its own road, with a gap from 20 to 40, so the default road is left
        // out; it would close the gap.
        using var run = new RunHost(
            """{ "type": "Road", "from": 0, "to": 20 }, { "type": "FallZone", "from": 20, "to": 40, "x": 0, "width": 8 }, { "type": "Road", "from": 40, "to": 120 }""",
            withRoad: false,
            length: 120f);
        var camera = MainCamera.Find(run.Engine)!;
        // Measured before the run starts, as the height the camera must keep after the fall.
        var riding = camera.Transform.Position.Y;
        run.StartRun();
        Assert.True(run.Host.StepUntil(() => run.IsOpen(PanelNames.FailPAnel), 600), "the character did not fall: " + string.Join("\n", run.Host.Logs.Texts));
        run.Host.StepSeconds(2);

        Assert.True(camera.Transform.Position.Y > riding - 0.5f, $"the camera sank to {camera.Transform.Position.Y} from {riding}");
        Assert.True(run.Player.Transform.Position.Y < camera.Transform.Position.Y - 6f, "the character did not fall away below");
        Assert.InRange(DownTheScreen(run, camera), 0.5f, 0.7f);
    }
}
