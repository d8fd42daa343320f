using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Replays;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Game.Run.Pilot;
using Wobble.Game.Run.Triggers;
using Wobble.Game.Scenes.Trial;
using Wobble.Platform.Core;
using Wobble.Platform.Logging;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// The game scene: every course (from the course files, or the one file the command line names)
/// under the level course, which shows the current level's; the jelly character with its camera;
/// the recorder of the run and the ghost of the course's best run; and, with --autoplay, the pilot
/// on the input.
/// </summary>
public static class GameSceneBuilder
{
    public static void Build(Engine engine, LaunchSettings launch)
    {
        var library = Courses(engine.Log);
        var courses = launch.CoursePath is { } file
            ? (launch.WatchCourse ? CourseWatcher.Current(library, file) : library.LoadFile(file)) is { } one ? [one] : []
            : library.LoadFolder(CourseLibrary.DefaultFolder);
        if (courses.Count == 0)
        {
            engine.Log.Error("No course could be loaded; playing the built-in practice course");
            courses.Add(PracticeCourse.Definition);
        }

        // Past the hand-made courses each level has a course of its own, made from the designers' pieces.
        var level = GameManager.Instance?._level ?? 0;
        if (launch.CoursePath == null && level >= courses.Count && GeneratedLevels.For(level - courses.Count, engine.Log) is { } generated)
        {
            courses = [generated];
        }

        BuildWith(engine, courses);
        if (launch.WatchCourse && launch.CoursePath is { } watched)
        {
            engine.CreateObject("Course Watcher").AddComponent<CourseWatcher>(w =>
            {
                w.path = watched;
                w.library = library;
            });
        }

        if (launch.Autoplay && engine.Input.Source is not Pilot)
        {
            // The pilot stays on the input for the rest of the session, across scene loads.
            engine.Input.Source = new Pilot(engine);
        }
    }

    /// <summary>The level course over <paramref name="courses"/> (at least one), and the character.</summary>
    public static void BuildWith(Engine engine, IReadOnlyList<CourseDefinition> courses)
    {
        // Each run draws from its own seed, so its replay can start a fresh engine from the same one.
        var playback = engine.Input.Source as ReplayPlayback;
        engine.Random.Reseed(playback?.Replay.Seed ?? engine.Random.Next());
        var hitEffect = GameArt.HitSplash(engine);
        var coinSparkle = GameArt.CoinSparkle(engine);
        // Copies made now rather than while the level is played: a run's last hit is its third,
        // and a sparkle lives 1.5 s, the time for seven or eight coins of a row.
        engine.FillPool(hitEffect, 3);
        engine.FillPool(coinSparkle, 8);
        var levelObject = engine.CreateObject("Level Course");
        var levels = new SceneObject[courses.Count];
        for (var i = 0; i < courses.Count; i++)
        {
            var course = courses[i];
            levels[i] = engine.CreateObject("Course: " + course.Name, levelObject.Transform);
            levels[i].AddComponent<CourseLayout>(l =>
            {
                l.course = course;
                l.path = new CoursePath(course.Turns, PlayerRigBuilder.ZSpeed);
            });
            levels[i].AddComponent<CourseConstruction>(c =>
            {
                c.hitEffect = hitEffect;
                c.coinSparkle = coinSparkle;
            });
            levels[i].SetActive(false);
        }

        levelObject.AddComponent<LevelManager>(l => l.levels = levels);
        levelObject.AddComponent<CoinSpinner>();
        var player = PlayerRigBuilder.Build(engine, new Vector3(0f, 0f, 2f), Quaternion.Identity);
        ReplayRigBuilder.Build(engine, player, playback);
    }

    /// <summary>The course files as this game reads them: turns last as long as the character's run takes over them.</summary>
    public static CourseLibrary Courses(Log log) => new(Reader(), log);

    /// <summary>The course reader of this game, for courses that are not files (the generated ones).</summary>
    public static CourseReader Reader() => new(PlayerRigBuilder.ZSpeed);
}
