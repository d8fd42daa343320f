namespace Wobble.Game.Run;

/// <summary>
/// The footprint of each obstacle kind for a given size: the scene builds the obstacles to these
/// measures and the pilot keeps clear of them.
/// </summary>
public static class ObstacleShapes
{
    /// <summary>Half the extent across the course.</summary>
    public static float HalfWidth(ObstacleName name, float size) => name switch
    {
        // The gate spans its two posts; the bar lies across the course until it spins.
        ObstacleName.Obstacle2 => size * 0.9f,
        ObstacleName.Obstacle3 => size,
        _ => size / 2f,
    };

    /// <summary>Half the extent along the course.</summary>
    public static float HalfLength(ObstacleName name, float size) => name switch
    {
        ObstacleName.Obstacle3 => size * 0.25f,
        ObstacleName.Obstacle2 => size * 0.3f,
        _ => size / 2f,
    };

    /// <summary>How high above the road the obstacle's body starts; the bouncing jelly and the bar float a little.</summary>
    public static float Lift(ObstacleName name) => name switch
    {
        ObstacleName.Obstacle3 => 0.08f,
        ObstacleName.Obstacle6 => 0.15f,
        _ => 0f,
    };
}
