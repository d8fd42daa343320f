/*
 * Checks ObstacleMovement.Progress, which turns seconds of play into a fraction of the way, 0 at
 * the start and 1 at the end. No scene is run; the numbers come from the ease and loop rules
 * alone.
 */
using System.Numerics;
using Wobble.Game.Run.Course;

namespace Wobble.Game.Tests.Run;

/// <summary>Where a course movement stands after some seconds of play, as the pilot reads it ahead of the scene.</summary>
public sealed class MovementEasesTests
{
    /// <summary>
    /// With the default of two seconds, one second is half of the way in time.
    /// </summary>
    private static ObstacleMovement Movement(MovementEase ease, MovementLoop loop, float duration = 2f) =>
        new(MovementCarrier.Obstacle, MovementKind.LocalMove, new Vector3(4f, 0f, 0f), duration, ease, loop, 0f);

    /// <summary>
    /// At 0.5 of 2 seconds t is 0.25: InOutQuad gives 2 × 0.25² = 0.125 and InOutCubic 4 × 0.25³ =
    /// 0.0625.
    /// </summary>
    [Theory]
    [InlineData(MovementEase.Linear, 0.5f, 0.25f)]
    [InlineData(MovementEase.OutQuad, 1f, 0.75f)]
    [InlineData(MovementEase.InOutQuad, 0.5f, 0.125f)]
    [InlineData(MovementEase.InCubic, 1f, 0.125f)]
    [InlineData(MovementEase.InOutCubic, 0.5f, 0.0625f)]
    public void EachEaseName_ShapesTheWayThere(MovementEase ease, float seconds, float progress)
    {
        Assert.Equal(progress, Movement(ease, MovementLoop.Once).Progress(seconds), 4);
    }

    /// <summary>
    /// Yoyo at 3.5 seconds is three quarters through the way back, hence 0.25; at 4.5 it is a
    /// quarter into the next way out, again 0.25.
    /// </summary>
    [Theory]
    [InlineData(MovementLoop.Once, 3f, 1f)]
    [InlineData(MovementLoop.Once, -1f, 0f)]
    [InlineData(MovementLoop.Restart, 2.5f, 0.25f)]
    [InlineData(MovementLoop.Restart, 5f, 0.5f)]
    [InlineData(MovementLoop.Yoyo, 1f, 0.5f)]
    [InlineData(MovementLoop.Yoyo, 2f, 1f)]
    [InlineData(MovementLoop.Yoyo, 3f, 0.5f)]
    [InlineData(MovementLoop.Yoyo, 3.5f, 0.25f)]
    [InlineData(MovementLoop.Yoyo, 4.5f, 0.25f)]
    public void EachLoop_RepeatsAsTheSceneAnimationPlaysIt(MovementLoop loop, float seconds, float progress)
    {
        Assert.Equal(progress, Movement(MovementEase.Linear, loop).Progress(seconds), 4);
    }

    /// <summary>
    /// A zero duration must give the end value, not a division by zero.
    /// </summary>
    [Fact]
    public void AMovementOfNoDuration_IsAtItsEndAtOnce()
    {
        Assert.Equal(1f, Movement(MovementEase.Linear, MovementLoop.Once, duration: 0f).Progress(0.01f), 4);
    }
}
