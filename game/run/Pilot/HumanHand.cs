using Wobble.Game.Run.Course;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;

namespace Wobble.Game.Run.Pilot;

/// <summary>
/// A hand that plays as a person does, as a measure of how hard a course is: it sees the course
/// only through the camera (<see cref="HumanEye"/>), acts on what it saw a reaction time ago,
/// moves the finger no faster than a hand can and with some shake, misjudges how far to drag,
/// and now and then notices an obstacle late. Seeded, so a seed replays the same player.
/// </summary>
public sealed class HumanHand : IPilotHand
{
    private const int HistoryLength = 128;

    private readonly Engine engine;
    private readonly HumanTraits traits;
    private readonly HumanSlips slips;
    private readonly Func<float> noticeDelay;
    private readonly Glimpse[] history = new Glimpse[HistoryLength];
    // Where the ring of glimpses starts is of no account: they are read back from the newest.
    private int newest;
    private int stored;
    private CourseLayout? learnt;
    private PilotSteering? steering;
    private SwayWatch? sways;
    private HumanEye? eye;
    private bool[] known = [];
    private float lastMove;
    private float stroke;
    private float nextDecision;

    public HumanHand(Engine engine, HumanTraits traits, int seed)
        : this(engine, traits, new Random(seed))
    {
    }

    /// <param name="draws">The source of every slip; a seeded one replays the same player.</param>
    public HumanHand(Engine engine, HumanTraits traits, Random draws)
    {
        this.engine = engine;
        this.traits = traits;
        slips = new HumanSlips(traits, draws);
        noticeDelay = slips.NoticeDelay;
    }

    /// <summary>The eye of the course being played; null before the first frame of a run.</summary>
    public HumanEye? Eye => eye;

    public float Move(PlayerController player, CourseLayout layout, int screenWidth, int screenHeight)
    {
        if (learnt != layout)
        {
            Learn(layout);
        }

        var now = engine.Time.Time;
        var dt = MathF.Max(engine.Time.FrameDeltaTime, 1e-4f);
        var rb = player.rb!;
        var (s, x) = layout.path!.Locate(rb.Position);
        var local = rb.InverseTransformDirection(rb.Velocity);
        sways!.Watch();
        var horizon = MainCamera.Find(engine) is { } camera ? eye!.Look(camera, now, s, noticeDelay) : s;
        Remember(new Glimpse(now, s, x, local.X, local.Z, horizon, 0f));

        var most = traits.HandSpeed * dt;
        // Stryker disable once Equality : a stroke ends a drawn time after a frame, never exactly on a later frame's time
        if (now >= nextDecision)
        {
            Decide(player, layout, now, dt);
        }

        // Stryker disable once Equality : without lag dt / 0 is infinite, so the finger settles at once either way
        var settle = traits.HandLag > 0f ? MathF.Min(1f, dt / traits.HandLag) : 1f;
        var wanted = stroke + slips.Shake();
        lastMove = Math.Clamp(lastMove + ((wanted - lastMove) * settle), -most, most);
        history[newest] = history[newest] with { Move = lastMove };
        return lastMove;
    }

    /// <summary>
    /// A person steers in strokes: every so often they judge where the character is going and
    /// drag for a while to correct it. The judgement is of what the eye saw a reaction time ago;
    /// the hand knows what it has done since, as a person feels their own finger move, and
    /// foresees some of the drift.
    /// </summary>
    private void Decide(PlayerController player, CourseLayout layout, float now, float dt)
    {
        var rb = player.rb!;
        var delay = traits.ReactionSeconds;
        var seen = Recall(now - delay, out var since);
        eye!.Known(now, delay, known);
        var pixelsPerSpeed = player.xSpeedMultiplier > 0f ? rb.Mass / player.xSpeedMultiplier : 0f;
        // The feel of the game a player soon learns: how quickly a slide fades on the road.
        var grip = player.GetComponent<SlideGrip>()?.sideGrip ?? 0f;
        var seenLateral = seen.Lateral + slips.SpeedError();
        var lateral = Fade(seenLateral, now - seen.Time, grip);
        var x0 = seen.X + slips.PlaceError() + (Carry(seenLateral, now - seen.Time, grip) * traits.Anticipation);
        if (pixelsPerSpeed > 0f)
        {
            for (var n = since; n > 0; n--)
            {
                var done = history[(newest - n + 1 + HistoryLength) % HistoryLength];
                var gained = done.Move / pixelsPerSpeed;
                lateral += Fade(gained, now - done.Time, grip);
                x0 += Carry(gained, now - done.Time, grip) * traits.Anticipation;
            }
        }

        // The character always runs; a person knows how fast without waiting to see it.
        var forward = MathF.Max(player.zSpeed * player.speedMultip, 1f);
        var target = steering!.ChooseTarget(seen.S + (seen.Forward * (now - seen.Time)), x0, forward, sways!.Played, known, seen.Horizon);
        var period = slips.StrokeSeconds();
        var frames = MathF.Max(1f, period / dt);
        // The whole drag the person wants, dragged out over the stroke. Where the slide fades a drag
        // moves the character a distance; without grip it would set a sideways speed.
        var total = grip > 0f
            ? (target - x0 - (lateral / grip)) * grip * pixelsPerSpeed
            : PilotSteering.PointerPixels(x0, lateral, target, traits.ApproachSeconds, pixelsPerSpeed, float.PositiveInfinity);
        if (MathF.Abs(target - x0) < traits.SlackUnits && MathF.Abs(lateral) < traits.SlackUnits / traits.ApproachSeconds)
        {
            // Close enough: a person leaves a small error alone.
            total = 0f;
        }

        stroke = Math.Clamp(total * slips.Gain(now) / frames, -traits.HandSpeed * dt, traits.HandSpeed * dt);
        nextDecision = now + period;
    }

    /// <summary>A sideways speed <paramref name="speed"/> after <paramref name="seconds"/> on a road of grip <paramref name="grip"/>.</summary>
    private static float Fade(float speed, float seconds, float grip) => speed * MathF.Exp(-grip * seconds);

    /// <summary>How far a sideways speed <paramref name="speed"/> carries the character in <paramref name="seconds"/> on a road of grip <paramref name="grip"/>.</summary>
    // Stryker disable once Equality : at a grip of 1e-4 both forms give the same carry to four figures
    private static float Carry(float speed, float seconds, float grip) =>
        grip > 1e-4f ? speed * (1f - MathF.Exp(-grip * seconds)) / grip : speed * seconds;

    private void Learn(CourseLayout layout)
    {
        learnt = layout;
        var map = new CourseMap(layout.course!);
        steering = new PilotSteering(map, characterRadius: 0.45f, traits.PlannedSpeed, traits.AimAhead);
        sways = new SwayWatch(layout, map);
        eye = new HumanEye(map, layout.path!);
        known = new bool[map.Hazards.Length];
        stored = 0;
        lastMove = 0f;
        stroke = 0f;
        nextDecision = 0f;
    }

    private void Remember(Glimpse glimpse)
    {
        newest = (newest + 1) % HistoryLength;
        history[newest] = glimpse;
        stored = Math.Min(stored + 1, HistoryLength);
    }

    /// <summary>
    /// The newest glimpse taken at or before <paramref name="time"/>, or the oldest one kept;
    /// <paramref name="since"/> is how many glimpses are newer than it.
    /// </summary>
    private Glimpse Recall(float time, out int since)
    {
        var index = newest;
        for (var n = 0; n < stored; n++)
        {
            var glimpse = history[index];
            if (glimpse.Time <= time + 1e-5f || n == stored - 1)
            {
                since = n;
                return glimpse;
            }

            index = (index - 1 + HistoryLength) % HistoryLength;
        }

        since = 0;
        return history[newest];
    }

    /// <summary>The character as the eye saw it (distance along, offset, sideways and forward speed, how far the road was in view), and the finger's movement that frame.</summary>
    private readonly record struct Glimpse(float Time, float S, float X, float Lateral, float Forward, float Horizon, float Move);
}
