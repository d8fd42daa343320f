using Wobble.Game.Run.Course;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>A plain straight course, so that the game still plays when no course file could be read.</summary>
internal static class PracticeCourse
{
    public static CourseDefinition Definition { get; } = new()
    {
        Name = "Practice",
        FileName = "(built in)",
        RoadWidth = 6f,
        Surfaces = [new SurfacePlacement(SurfaceKind.Road, 0f, 90f, 0f, 6f, 0f, 3f, null)],
        Finish = new FinishPlacement(80f, 6f, new HelicopterPlacement(0f, 5f, 6f), [
            new CelebrationPlacement(-2.5f, new(1f, 0.37f, 0.64f)),
            new CelebrationPlacement(-0.8f, new(1f, 0.85f, 0.3f)),
            new CelebrationPlacement(0.8f, new(0.37f, 0.84f, 1f)),
            new CelebrationPlacement(2.5f, new(0.55f, 1f, 0.42f)),
        ]),
    };
}
