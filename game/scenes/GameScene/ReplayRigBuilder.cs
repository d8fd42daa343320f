using System.Numerics;
using Wobble.Game.Replays;
using Wobble.Game.Run;
using Wobble.Platform.Animation;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// The game scene's replay objects: the recorder of the run, and the ghost of the course's best
/// run when there is one and the ghost setting is on. A run played back from a replay records
/// itself only to be compared with the original, and shows no ghost.
/// </summary>
internal static class ReplayRigBuilder
{
    private const float GhostAlpha = 0.4f;

    public static void Build(Engine engine, PlayerController player, ReplayPlayback? playback)
    {
        // A scene built without the preload managers (a course trial) keeps no replays.
        var manager = ReplayManager.Instance is { } m && m.Engine == engine && !m.SceneObject.IsDestroyed ? m : null;
        if (manager == null && playback == null)
        {
            return;
        }

        var recorder = engine.CreateObject("Run Recorder");
        recorder.AddComponent<RunRecorder>(r =>
        {
            r.player = player;
            r.builtInFolder = CourseLibrary.DefaultFolder;
            r.recorded = playback != null ? playback.Compare : manager != null ? manager.RunRecorded : null;
        });
        playback?.Begin(engine);
        if (playback == null && manager is { GhostOn: true })
        {
            Ghost(engine, player, manager);
        }
    }

    /// <summary>The ghost looks for the course's best run once the course is shown, and goes if there is none.</summary>
    private static void Ghost(Engine engine, PlayerController player, ReplayManager manager)
    {
        var ghost = engine.CreateObject("Best Run Ghost");
        var model = engine.CreateObject("Ghost Model", ghost.Transform);
        model.Transform.LocalScale = new Vector3(2f * PlayerRigBuilder.Radius, PlayerRigBuilder.Height, 2f * PlayerRigBuilder.Radius);
        GameArt.Renderer(model, PrimitiveShape.Capsule, GameArt.Material("Ghost", GameArt.Character.WithAlpha(GhostAlpha)));
        var animator = model.AddComponent<Animator>();
        animator.AddState("Slide", new Pose(0f, 0.15f, 0f, 0.1f, 1f));
        ghost.AddComponent<Ghost>(g =>
        {
            g.player = player;
            g.manager = manager;
            g.gapLine = manager.ghostGap;
        });
    }
}
