using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Game.Run.Course;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// For a designer editing a course (--course FILE --watch): looks at the file a few times a second
/// and, when it has been saved, reads it again. A good save reloads the game scene with the new
/// course; a save with a fault shows its one-line error at the top of the screen and the last good
/// course goes on being played, until a good save clears it.
/// </summary>
public sealed class CourseWatcher : Component
{
    private const float LookSeconds = 0.25f;

    private static string? lastGoodPath;
    private static CourseDefinition? lastGood;
    private static string? problem;

    /// <summary>The file's time and length when it was last read, so a save between that read and this watcher's start is not missed.</summary>
    private static (DateTime Written, long Length) lastRead;

    public string? path;
    public CourseLibrary? library;

    private (DateTime Written, long Length) seen;
    private float nextLook;
    private SceneObject? label;

    /// <summary>The fault of the watched file's last save, while it has one.</summary>
    public static string? Problem => problem;

    /// <summary>
    /// The course to play from <paramref name="file"/>: the file's own when it reads well, else the
    /// last good course read from it in this session (null when there is none).
    /// </summary>
    public static CourseDefinition? Current(CourseLibrary courses, string file)
    {
        lastRead = Stamp(file);
        if (courses.Read(file, out var fault) is { } course)
        {
            lastGoodPath = file;
            lastGood = course;
            problem = null;
            return course;
        }

        problem = fault;
        return lastGoodPath == file ? lastGood : null;
    }

    public override void OnStart()
    {
        seen = lastRead;
        nextLook = Time.RealTime + LookSeconds;
        ShowProblem();
    }

    public override void OnFrame()
    {
        if (path == null || library == null || Time.RealTime < nextLook)
        {
            return;
        }

        nextLook = Time.RealTime + LookSeconds;
        var stamp = Stamp(path);
        if (stamp == seen)
        {
            return;
        }

        seen = stamp;
        lastRead = stamp;
        var name = Path.GetFileName(path);
        if (library.Read(path, out var fault) is { } course)
        {
            lastGoodPath = path;
            lastGood = course;
            problem = null;
            Log.Info($"Course file '{name}' changed; reloading the course");
            if (GameManager.Instance is { } manager)
            {
                manager.LoadSceneAsync(SceneName.GameScene);
            }
            else
            {
                Engine.Scenes.Load(nameof(SceneName.GameScene));
            }

            return;
        }

        problem = fault;
        Log.Error($"{fault}; the last good course goes on");
        ShowProblem();
    }

    public override void OnDestroyed()
    {
        if (label is { IsDestroyed: false })
        {
            Engine.DestroyImmediate(label);
        }
    }

    private static (DateTime, long) Stamp(string file)
    {
        try
        {
            var info = new FileInfo(file);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return (DateTime.MinValue, -1);
        }
    }

    /// <summary>The error line over everything, on the panels' canvas, which outlives the scene: so the label goes with this watcher.</summary>
    private void ShowProblem()
    {
        if (problem == null)
        {
            if (label is { IsDestroyed: false })
            {
                label.SetActive(false);
            }

            return;
        }

        if (label is not { IsDestroyed: false })
        {
            var canvas = UIManager.Instance?.SceneObject.GetComponentInChildren<Canvas>();
            if (canvas == null)
            {
                return;
            }

            label = Engine.CreateObject("Course Error", canvas.Transform);
            label.Layer = canvas.SceneObject.Layer;
            label.AddComponent<Image>(i =>
            {
                i.Position = new Vector2(0f, 760f);
                i.Size = new Vector2(1060f, 150f);
                i.Color = new Color(0.55f, 0.05f, 0.1f, 0.85f);
            });
            foreach (var (name, y) in (ReadOnlySpan<(string, float)>)[("File", 795f), ("Fault", 730f)])
            {
                var line = Engine.CreateObject(name, label.Transform);
                line.Layer = label.Layer;
                line.AddComponent<Text>(t =>
                {
                    t.Position = new Vector2(0f, y - 760f);
                    t.Size = new Vector2(1030f, 56f);
                    t.FontSize = 40f;
                    t.Color = Color.White;
                });
            }
        }

        label.SetActive(true);
        // One line, shown in two: which file, then what is wrong with it (each text shrinks to fit).
        var split = problem.IndexOf(": ", StringComparison.Ordinal);
        var texts = label.GetComponentsInChildren<Text>();
        texts[0].Value = split > 0 ? problem[..split] : problem;
        texts[1].Value = split > 0 ? problem[(split + 2)..] : "";
    }
}
