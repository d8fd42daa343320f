namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// How much one course may hold. Each bound lies far beyond anything a level designer would
/// build, and keeps a damaged or hostile file from building without end: a road a billion units
/// long or fifty thousand items would hold the scene load for ever.
/// </summary>
public static class CourseLimits
{
    /// <summary>The finish's greatest distance from the start: about four minutes of running.</summary>
    public const float MaxLength = 2000f;

    /// <summary>How far past the finish anything may be placed.</summary>
    public const float BeyondFinish = 40f;

    public const int MaxItems = 400;

    /// <summary>Obstacles and loose parts together: each is a soft body that the physics steps.</summary>
    public const int MaxObstacles = 150;

    /// <summary>Road and jelly pieces together, counting a bend as one piece per unit of its arc.</summary>
    public const int MaxPieces = 3000;

    /// <summary>Coins on one course, single or in lines: each is a trigger that the physics queries.</summary>
    public const int MaxCoins = 1000;

    /// <summary>What one coin may be worth.</summary>
    public const float MaxCoinValue = 50f;

    /// <summary>Characters in a course's name.</summary>
    public const int MaxNameLength = 80;

    /// <summary>How far a moving obstacle may travel along each axis.</summary>
    public const float MaxMove = 40f;

    /// <summary>How far a turning obstacle may turn about each axis, in degrees.</summary>
    public const float MaxRotation = 3600f;
}
