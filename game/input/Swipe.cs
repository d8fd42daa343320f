/*
 * Names the swipe results and gives their direction vectors, with y pointing up; SwipeManager
 * pairs the two in its table.
 */
using System.Numerics;

namespace Wobble.Game.Input;

public enum Swipe
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 3,
    Right = 4,
    UpLeft = 5,
    UpRight = 6,
    DownLeft = 7,
    DownRight = 8,
}

/// <summary>The directions a swipe is compared with; the diagonals are deliberately not unit length.</summary>
public static class CardinalDirection
{
    public static readonly Vector2 Up = new(0f, 1f);
    public static readonly Vector2 Down = new(0f, -1f);
    public static readonly Vector2 Right = new(1f, 0f);
    public static readonly Vector2 Left = new(-1f, 0f);
    /// <summary>
    /// At 30 degrees from Up, Up scores 0.866 and misses the 0.906 threshold, while this scores
    /// 1.366.
    /// </summary>
    public static readonly Vector2 UpRight = new(1f, 1f);
    public static readonly Vector2 UpLeft = new(-1f, 1f);
    public static readonly Vector2 DownRight = new(1f, -1f);
    public static readonly Vector2 DownLeft = new(-1f, -1f);
}
