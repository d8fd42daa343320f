using Wobble.Game.Run;
using Wobble.Game.Run.Pilot;
using Wobble.Game.Scenes.GameScene;
using Wobble.Game.Scenes.Trial;

namespace Wobble.Game.Tests.Run;

/// <summary>The human-like pilot: it acts on what it saw a reaction time ago, through the real input path.</summary>
public sealed class HumanPilotTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.18f)]
    [InlineData(0.4f)]
    public void ObstacleInView_IsNotSteeredForBeforeTheReactionDelay(float reaction)
    {
        // A block in the middle of the road, in view from the start and so near that it must be dodged at once.
        using var run = new RunHost("""{ "type": "Obstacle", "name": "Obstacle5", "at": 9, "x": 0 }""", length: 60f);
        var hand = new HumanHand(run.Engine, new HumanTraits { ReactionSeconds = reaction }.Steady(), seed: 3);
        run.Engine.Input.Source = new Pilot(run.Engine, hand);
        Assert.True(run.Host.StepUntil(() => run.Player.controlsEnabled, 120));

        var pressedAt = run.Engine.Input.PointerPosition.X;
        var firstMove = float.NaN;
        Assert.True(run.Host.StepUntil(
            () =>
            {
                if (float.IsNaN(firstMove) && MathF.Abs(run.Engine.Input.PointerPosition.X - pressedAt) > 0.5f)
                {
                    firstMove = run.Seconds;
                }

                return !float.IsNaN(firstMove);
            },
            120));

        var seen = hand.Eye!.FirstSeen(0);
        Assert.False(float.IsNaN(seen));
        // The input a frame carries was chosen in the frame before it, so the move shows a frame later.
        Assert.InRange(firstMove - seen, reaction, reaction + 0.3f);
    }

    [Fact]
    public void Trials_OfTheFirstCourse_AreWonAndReplayPerSeed()
    {
        var course = new CourseLibrary(new CourseReader(PlayerRigBuilder.ZSpeed), new Wobble.Platform.Logging.Log()).LoadFile(Path.Combine(CourseLibrary.DefaultFolder, "01-first-slide.json"))!;

        var first = CourseTrial.Run(course, seed: 5);
        var again = CourseTrial.Run(course, seed: 5);

        Assert.True(first.Won);
        Assert.Equal(first, again);
    }
}

/// <summary>A trial plays in an engine of its own beside a session, and leaves the session as it was.</summary>
public sealed class CourseTrialIsolationTests
{
    [Fact]
    public void TrialDuringASession_LeavesEverySingleInstanceAndThePanelsAlone()
    {
        using var run = new RunHost(shippedCourses: true);
        var instances = typeof(Wobble.Game.Core.GameManager).Assembly.GetTypes()
            .Select(t => t.GetField("Instance", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            .Where(f => f != null)
            .ToDictionary(f => f!, f => f!.GetValue(null));
        Assert.Contains(instances, i => i.Key.DeclaringType == typeof(PlayerController) && i.Value != null);
        var course = GameSceneBuilder.Courses(new Wobble.Platform.Logging.Log()).LoadFile(Path.Combine(CourseLibrary.DefaultFolder, "01-first-slide.json"))!;

        CourseTrial.Run(course, seed: 2);

        Assert.All(instances, i => Assert.Same(i.Value, i.Key.GetValue(null)));
        Assert.True(run.IsOpen(Wobble.Game.Presentation.PanelNames.MainMenu));
        Assert.False(run.IsOpen(Wobble.Game.Presentation.PanelNames.InGame));
        run.Host.Step(5);
        Assert.False(run.Player.controlsEnabled);
    }
}
