/*
 * Checks that courses generated from a level number and a version are repeatable, valid, bounded
 * in length and winnable. The designers' pieces are loaded once and shared, while each call to
 * Generator makes a new generator, so equal output can come only from equal arguments. The last
 * test goes through the whole game scene to show that levels beyond the course files use the
 * generator.
 */
using Wobble.Game.Core;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Game.Scenes;
using Wobble.Game.Scenes.GameScene;
using Wobble.Game.Scenes.Trial;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;

namespace Wobble.Game.Tests.Run;

/// <summary>Courses past the hand-made ones, written from the designers' pieces by level number.</summary>
public sealed class CourseGeneratorTests
{
    private static readonly List<CoursePiece> Pieces = new PieceLibrary(new Log()).LoadFolder(PieceLibrary.DefaultFolder);

    private static CourseGenerator Generator() => new(Pieces, new CourseReader(PlayerRigBuilder.ZSpeed));

    [Fact]
    public void SameLevel_GivesTheSameCourse_OtherLevelsOthers()
    {
        Assert.True(Pieces.Count >= 10);

        var first = Generator().Write(24, 0);

        Assert.Equal(first, Generator().Write(24, 0));
        // The first argument is the level and the second the version, another attempt at the same
        // level; each alone must change the course.
        Assert.NotEqual(first, Generator().Write(25, 0));
        Assert.NotEqual(first, Generator().Write(24, 1));
    }

    [Fact]
    public void EveryGeneratedCourse_PassesTheCourseReader_AndStaysWithinAQuarterTurn()
    {
        for (var step = 0; step < 60; step++)
        {
            // Read passes the written course through the reader given to the generator, so a
            // course that breaks a reader rule fails here. The finish may lie at most at 14 + 7 *
            // 46 + 10 = 346.
            var course = Generator().Read(step, step % 3);

            Assert.All(course.Turns, t => Assert.InRange(t.NextYrotation, -90f, 90f));
            // Longer and harder as the levels go on, but capped.
            Assert.InRange(course.Finish.At, 100f, 14f + (7 * 46f) + 10f);
        }

        Assert.True(Generator().Read(50, 0).Finish.At > Generator().Read(0, 0).Finish.At);
    }

    [Fact]
    public void CheckedCourse_IsOneThePilotWins()
    {
        var course = GeneratedLevels.Check(Generator(), 30, new Log(), out var version);

        Assert.NotNull(course);
        Assert.InRange(version, 0, GeneratedLevels.Versions - 1);
        // Runs the trials again, with seeds from 7001 upwards, rather than taking the word of
        // Check; at least Wins of the Tries must be won.
        Assert.True(Enumerable.Range(0, GeneratedLevels.Tries).Count(t => CourseTrial.Run(course, 7001 + t).Won) >= GeneratedLevels.Wins);
    }

    [Fact]
    public void LevelPastTheHandMadeCourses_PlaysAGeneratedCourse()
    {
        var handMade = Directory.GetFiles(CourseLibrary.DefaultFolder, "*.json").Length;
        // Levels count from 0, so the first one past the files is handMade itself and this is
        // generated level 2.
        var launch = new LaunchSettings { Level = handMade + 2 };
        var host = new HeadlessHost(scenes => WobbleScenes.Register(scenes, launch));
        host.LoadScene(WobbleScenes.First);
        host.Step(3);

        var shown = LevelManager.Instance!.ActiveLevel!.GetComponent<CourseLayout>()!.course!;

        Assert.Equal(Generator().Read(2, 0).Name, shown.Name);
        Assert.StartsWith("(generated level 2,", shown.FileName, StringComparison.Ordinal);
        host.Dispose();
    }
}
