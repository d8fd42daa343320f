namespace Wobble.Game.Run;

/// <summary>The kind of an obstacle; it selects how the obstacle bursts when the character touches it.</summary>
public enum ObstacleName
{
    Obstacle1 = 0,
    Obstacle2 = 1,
    Obstacle3 = 2,
    Obstacle4 = 3,
    Obstacle5 = 4,
    Obstacle6 = 5,
}
