using Wobble.Game.Run.Course;
using Wobble.Platform.Core;

namespace Wobble.Game.Run.Pilot;

/// <summary>
/// A hand that knows the whole course and reacts at once: it reads the character's state every
/// frame and steers along the way <see cref="PilotSteering"/> plans. It plays for soaks and
/// benchmarks; it says nothing about whether a person could finish a course.
/// </summary>
public sealed class PerfectHand : IPilotHand
{
    private readonly Engine engine;
    private PilotSteering? steering;
    private SwayWatch? sways;
    private CourseLayout? learnt;

    public PerfectHand(Engine engine) => this.engine = engine;

    public float Move(PlayerController player, CourseLayout layout, int screenWidth, int screenHeight)
    {
        if (learnt != layout)
        {
            learnt = layout;
            var map = new CourseMap(layout.course!);
            steering = new PilotSteering(map, characterRadius: 0.45f);
            sways = new SwayWatch(layout, map);
        }

        var rb = player.rb!;
        var (s, x) = layout.path!.Locate(rb.Position);
        var local = rb.InverseTransformDirection(rb.Velocity);
        sways!.Watch();
        var target = steering!.ChooseTarget(s, x, local.Z, sways.Played);
        var pixelsPerSpeed = player.xSpeedMultiplier > 0f ? rb.Mass / player.xSpeedMultiplier : 0f;
        var seconds = PilotSteering.TargetAhead / MathF.Max(local.Z, 1f);
        // On the road the slide fades each step; steer for the speed that will be left of it.
        var grip = player.GetComponent<SlideGrip>()?.sideGrip ?? 0f;
        var lateral = local.X * MathF.Exp(-grip * engine.Time.FrameDeltaTime);
        return PilotSteering.PointerPixels(x, lateral, target, seconds, pixelsPerSpeed, screenWidth * 0.05f);
    }
}
