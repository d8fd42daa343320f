using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Game.Scenes.GameScene;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Run;

/// <summary>--course FILE --watch: a saved course is played at once; a save with a fault is shown and the last good course kept.</summary>
public sealed class CourseWatcherTests
{
    [Fact]
    public void SavedCourse_IsReloaded_AndABadSaveKeepsTheLastGoodCourse()
    {
        using var run = new RunHost("""{ "type": "Obstacle", "name": "Obstacle1", "at": 30 }""", length: 80f, watch: true);
        Assert.Equal("Test", Shown().Name);
        var good = File.ReadAllText(run.CoursePath);

        Save(run, good.Replace("\"Test\"", "\"Edited\"", StringComparison.Ordinal), 1);
        Assert.True(run.Host.StepUntil(() => Shown().Name == "Edited", 120));
        Assert.Contains("Course file 'course.json' changed; reloading the course", run.Host.Logs.Texts);

        Save(run, good.Replace("\"Obstacle1\"", "\"Obstacle9\"", StringComparison.Ordinal), 2);
        run.Host.Step(60);

        Assert.Equal("Edited", Shown().Name);
        var fault = "Course file 'course.json': entry items[1] (Obstacle): field 'name': 'Obstacle9' is not one of Obstacle1 to Obstacle6";
        Assert.Equal(fault, CourseWatcher.Problem);
        Assert.Contains(fault + "; the last good course goes on", run.Host.Logs.Texts);
        var shown = run.Engine.Objects.Single(o => o.Name == "Course Error" && !o.IsDestroyed);
        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal(["Course file 'course.json'", "entry items[1] (Obstacle): field 'name': 'Obstacle9' is not one of Obstacle1 to Obstacle6"], shown.GetComponentsInChildren<Text>().Select(t => t.Value));

        // A load of the scene while the file is still bad (a retry) plays the last good course too.
        Scenes(run);
        Assert.Equal("Edited", Shown().Name);

        Save(run, good, 3);
        Assert.True(run.Host.StepUntil(() => Shown().Name == "Test", 120));
        Assert.Null(CourseWatcher.Problem);
        Assert.DoesNotContain(run.Engine.Objects, o => o.Name == "Course Error" && !o.IsDestroyed && o.ActiveInHierarchy);
    }

    private static CourseDefinition Shown() => LevelManager.Instance!.ActiveLevel!.GetComponent<CourseLayout>()!.course!;

    private static void Save(RunHost run, string text, int seconds)
    {
        File.WriteAllText(run.CoursePath, text);
        // File times can be coarse; a save the watcher must see moves the time on for certain.
        File.SetLastWriteTimeUtc(run.CoursePath, DateTime.UtcNow.AddSeconds(seconds));
    }

    private static void Scenes(RunHost run)
    {
        Wobble.Game.Core.GameManager.Instance!.LoadSceneAsync(Wobble.Game.Core.SceneName.GameScene);
        run.Host.Step(3);
    }
}
