using Wobble.Game.Core;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Game.Run.Pilot;
using Wobble.Game.Scenes.GameScene;
using Wobble.Platform.Hosting;

namespace Wobble.Game.Scenes.Trial;

/// <summary>
/// One try of a course by the human-like pilot, headless in real physics, in an engine of its
/// own: the course and the character alone, no panels, started at once. Safe to run while a
/// session plays in the same process, on its thread.
/// </summary>
public static class CourseTrial
{
    /// <summary>Game seconds a try may take beyond the time the course needs at full speed.</summary>
    private const float SpareSeconds = 20f;

    public static TrialResult Run(CourseDefinition course, int seed, HumanTraits? traits = null)
    {
        using var setAside = new InstancesSetAside();
        var host = new HeadlessHost(scenes => scenes.Register(nameof(SceneName.GameScene), e => GameSceneBuilder.BuildWith(e, [course])), new HeadlessHostOptions { Seed = seed });
        try
        {
            var engine = host.Engine;
            var hand = new HumanHand(engine, traits ?? new HumanTraits(), seed);
            engine.Input.Source = new Pilot(engine, hand);
            host.LoadScene(nameof(SceneName.GameScene));
            host.Step(2);
            var player = PlayerController.Instance!;
            var layout = LevelManager.Instance!.ActiveLevel!.GetComponent<CourseLayout>()!;
            player.StartGamePlay();
            var frames = (int)((((course.Finish.At + 10f) / PlayerRigBuilder.ZSpeed) + SpareSeconds) * 60f);
            for (var frame = 0; frame < frames; frame++)
            {
                host.Step();
                if (!player.canFail)
                {
                    return new TrialResult(false, Hits(player), layout.path!.Locate(player.rb!.Position).S, engine.Time.Time);
                }

                if (!player.controlsEnabled)
                {
                    return new TrialResult(true, Hits(player), float.NaN, engine.Time.Time);
                }
            }

            // Still running when the time ran out: as good as stuck.
            return new TrialResult(false, Hits(player), layout.path!.Locate(player.rb!.Position).S, engine.Time.Time);
        }
        finally
        {
            host.Dispose();
        }
    }

    private static int Hits(PlayerController player) => Math.Max(0, 2 - player.lives);
}

/// <summary>How one try ended: won or not, the hits taken, and where along the course it failed (not a number after a win).</summary>
public readonly record struct TrialResult(bool Won, int Hits, float FailedAt, float Seconds);
