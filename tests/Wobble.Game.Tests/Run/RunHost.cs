using System.Globalization;
using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Game.Run;
using Wobble.Game.Scenes;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;

namespace Wobble.Game.Tests.Run;

/// <summary>
/// The real game started headless on one course file written by the test: the preload managers,
/// then the game scene built from that course, stepped in real physics at 60 frames a second.
/// </summary>
internal sealed class RunHost : IDisposable
{
    public const string FinishJson = """
        { "type": "Finish", "at": FINISH, "helicopter": { "ahead": 5, "height": 6 },
          "celebration": [ { "x": -2, "color": "#ff0000" }, { "x": -1, "color": "#00ff00" }, { "x": 1, "color": "#0000ff" }, { "x": 2, "color": "#ffffff" } ] }
        """;

    private readonly string folder = Directory.CreateTempSubdirectory("wobble-run-").FullName;
    private readonly StepProbe probe;

    /// <param name="shippedCourses">Plays the course files that ship with the game instead.</param>
    /// <param name="items">Course entries beside a straight road from 0 to <paramref name="length"/> (without it if <paramref name="withRoad"/> is false) and the finish 10 before its end.</param>
    public RunHost(string items = "", float length = 200f, bool autoplay = false, string? courseFile = null, int seed = 1, bool withRoad = true, bool shippedCourses = false, bool watch = false)
    {
        var path = courseFile ?? Path.Combine(folder, "course.json");
        if (courseFile == null)
        {
            var finish = FinishJson.Replace("FINISH", (length - 10f).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            var road = withRoad ? $$"""{ "type": "Road", "from": 0, "to": {{length.ToString(CultureInfo.InvariantCulture)}} },""" : "";
            var extra = items.Length > 0 ? items + "," : "";
            File.WriteAllText(path, $$"""{ "name": "Test", "roadWidth": 6, "items": [ {{road}} {{extra}} {{finish}} ] }""");
        }

        CoursePath = path;
        var launch = new LaunchSettings { Autoplay = autoplay, CoursePath = shippedCourses ? null : path, WatchCourse = watch };
        Host = new HeadlessHost(scenes => WobbleScenes.Register(scenes, launch), new HeadlessHostOptions { DataFolder = folder, Seed = seed });
        Host.LoadScene(WobbleScenes.First);
        // The preload start, then the game scene load and its start hooks.
        Host.Step(3);
        // Created after the controller, so its step hook sees what the controller left for the world to step.
        probe = Engine.CreateObject("Step Probe").AddComponent<StepProbe>();
    }

    public HeadlessHost Host { get; }

    /// <summary>The course file the run plays.</summary>
    public string CoursePath { get; }

    public Engine Engine => Host.Engine;

    public PlayerController Player => PlayerController.Instance!;

    /// <summary>The body's velocity in its own frame as the world began its last physics step: the controller's held speed and impulses, before friction.</summary>
    public Vector3 Local => probe.Local;

    public float Seconds => Engine.Time.Time;

    /// <summary>Presses the main menu, as a player starting the run would, and keeps the finger down.</summary>
    public void StartRun()
    {
        Host.Input.PointerDown(new Vector2(540f, 900f));
        Host.Step();
    }

    public bool IsOpen(PanelNames panel) => UIManager.Instance!.UIPanelsDictionary[panel].UIPanel.ActiveInHierarchy;

    public SceneObject Find(string name) => Engine.Objects.First(o => o.Name == name && !o.IsDestroyed);

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private sealed class StepProbe : Component
    {
        public Vector3 Local { get; private set; }

        public override void OnPhysicsStep()
        {
            if (PlayerController.Instance?.rb is { } rb)
            {
                Local = rb.InverseTransformDirection(rb.Velocity);
            }
        }
    }
}
