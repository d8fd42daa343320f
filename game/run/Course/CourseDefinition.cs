using System.Numerics;

namespace Wobble.Game.Run.Course;

/// <summary>
/// One course as a level designer wrote it. Everything is placed along the course's centre line:
/// <c>at</c>, <c>from</c> and <c>to</c> are distances along it from the start, <c>x</c> is the
/// offset to the right of it. <see cref="CoursePath"/> turns those into world positions.
/// </summary>
public sealed record CourseDefinition
{
    public required string Name { get; init; }

    /// <summary>The file the course came from, for messages.</summary>
    public required string FileName { get; init; }

    /// <summary>The full path of that file, when the course was read from one.</summary>
    public string? SourcePath { get; init; }

    /// <summary>SHA-256 of the file's bytes, so a replay can tell whether the course has changed since (empty for a course built in code).</summary>
    public byte[] ContentHash { get; init; } = [];

    public required float RoadWidth { get; init; }

    public IReadOnlyList<SurfacePlacement> Surfaces { get; init; } = [];

    public IReadOnlyList<ObstaclePlacement> Obstacles { get; init; } = [];

    public IReadOnlyList<JumpPadPlacement> JumpPads { get; init; } = [];

    /// <summary>In course order (growing <see cref="TurnPlacement.At"/>).</summary>
    public IReadOnlyList<TurnPlacement> Turns { get; init; } = [];

    public IReadOnlyList<FallZonePlacement> FallZones { get; init; } = [];

    public IReadOnlyList<LoosePartPlacement> LooseParts { get; init; } = [];

    /// <summary>Every coin on the course, lines and arcs already laid out coin by coin.</summary>
    public IReadOnlyList<CoinPlacement> Coins { get; init; } = [];

    public required FinishPlacement Finish { get; init; }
}

public enum SurfaceKind
{
    /// <summary>Road pieces, tagged "Road": they crumble once the character is past them.</summary>
    Road,

    /// <summary>A jelly surface, tagged "Jelly": it stays, and a landing on it counts.</summary>
    Jelly,

    /// <summary>A striped road piece that rises towards its end and launches the character.</summary>
    Ramp,
}

/// <summary>A stretch of surface from <see cref="From"/> to <see cref="To"/>; the road is cut into pieces of <see cref="PieceLength"/>.</summary>
public sealed record SurfacePlacement(SurfaceKind Kind, float From, float To, float X, float Width, float Rise, float PieceLength, Vector3? Color);

public sealed record ObstaclePlacement(ObstacleName Name, float At, float X, float Size, bool WillFreeFall, float TriggerDistance, ObstacleMovement? Movement);

public enum MovementCarrier
{
    /// <summary>The obstacle's own scene object moves.</summary>
    Obstacle,

    /// <summary>The obstacle's parent moves, carrying the obstacle with it.</summary>
    Parent,
}

public enum MovementKind
{
    /// <summary>Moves by <see cref="ObstacleMovement.By"/> in its parent's frame.</summary>
    LocalMove,

    /// <summary>Turns by <see cref="ObstacleMovement.By"/> degrees of Euler angle.</summary>
    LocalRotate,
}

public enum MovementEase
{
    OutQuad,
    Linear,
    InOutQuad,
    InCubic,
    InOutCubic,
}

public enum MovementLoop
{
    /// <summary>There and back again, endlessly.</summary>
    Yoyo,

    /// <summary>Jumps back to the start after each run, endlessly.</summary>
    Restart,

    /// <summary>Runs once.</summary>
    Once,
}

/// <summary>A scene tween animation that the obstacle starts when the character comes within 50 units.</summary>
public sealed record ObstacleMovement(MovementCarrier On, MovementKind Kind, Vector3 By, float Duration, MovementEase Ease, MovementLoop Loop, float Delay);

public sealed record JumpPadPlacement(float At, float X, float Width);

/// <summary>
/// The character's heading turns to <see cref="NextYrotation"/> degrees when it reaches
/// <see cref="At"/>. Chevrons on the road point the way from <see cref="Sign"/> units before the
/// turn (none when 0), and with <see cref="Rail"/> a low rail runs along the outside of the bend.
/// </summary>
public sealed record TurnPlacement(float At, float NextYrotation, float Sign = TurnPlacement.DefaultSign, bool Rail = true)
{
    /// <summary>How far before a turn its chevrons start when the course does not say.</summary>
    public const float DefaultSign = 9f;
}

/// <summary>A volume below road level that fails the run of a character falling into it.</summary>
public sealed record FallZonePlacement(float From, float To, float X, float Width);

/// <summary>A loose jelly part lying on the road: it hurts once and comes apart.</summary>
public sealed record LoosePartPlacement(float At, float X, float Size);

/// <summary>A coin <see cref="Height"/> above the road, worth <see cref="Value"/> coins to the run.</summary>
public sealed record CoinPlacement(float At, float X, float Height, int Value);

public sealed record HelicopterPlacement(float X, float Ahead, float Height);

public sealed record CelebrationPlacement(float X, Vector3 Color);

public sealed record FinishPlacement(float At, float Width, HelicopterPlacement Helicopter, IReadOnlyList<CelebrationPlacement> Celebration);
