using Wobble.Game.Run.Course;
using Wobble.Platform.Core;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// Builds a course's road, obstacles and triggers the first time the course is shown. A game
/// scene holds every course but shows one, and it is loaded anew for every level and retry, so
/// only the shown course is worth building.
/// </summary>
public sealed class CourseConstruction : Component
{
    public SceneObject? hitEffect;

    /// <summary>The template of the sparkle a taken coin leaves.</summary>
    public SceneObject? coinSparkle;

    public override void OnCreate()
    {
        var layout = GetComponent<CourseLayout>();
        if (layout?.course == null || layout.path == null || hitEffect == null)
        {
            Log.Error($"Course '{SceneObject.Name}' has no layout to build");
            return;
        }

        new CourseSceneBuilder(SceneObject, layout.course, layout.path, hitEffect, coinSparkle).Build();
    }
}
