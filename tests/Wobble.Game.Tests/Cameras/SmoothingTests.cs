/*
 * Pins the damping curve of the scalar and vector steps to known values, and checks the edges: a
 * target that would be passed and a step without time. Velocity is the only state between steps,
 * held by the caller and handed back in by reference.
 */
using System.Numerics;
using Wobble.Game.Presentation.Cameras;

namespace Wobble.Game.Tests.Cameras;

public sealed class SmoothingTests
{
    /// <summary>
    /// The expected values do not depend on the frame time; the same five points are repeated for
    /// 30, 60 and 120 frames a second.
    /// </summary>
    public static TheoryData<float, int, float> Table()
    {
        var data = new TheoryData<float, int, float>();
        foreach (var dt in new[] { 1f / 30f, 1f / 60f, 1f / 120f })
        {
            data.Add(dt, 1, 9.9544f);
            data.Add(dt, 10, 7.3666f);
            data.Add(dt, 20, 4.0701f);
            data.Add(dt, 40, 0.9203f);
            data.Add(dt, 100, 0.0051f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void ScalarStep_FromTenTowardsZero_FollowsTheSamePatternAtEveryFrameRate(float dt, int frames, float expected)
    {
        var value = 10f;
        var velocity = 0f;
        for (var i = 0; i < frames; i++)
        {
            // The smoothing time is 20 frames, so its ratio to dt is the same at each rate and
            // only the number of steps counts.
            value = SmoothDamp.Step(value, 0f, ref velocity, 20f * dt, dt);
        }

        Assert.Equal(expected, value, 0.0005f);
    }

    [Fact]
    public void ScalarStep_NeverPassesTheTarget_AndStopsThere()
    {
        // Unchecked, this speed would carry the value 50 units in 0.1 s, far past a target 1 unit
        // away.
        var velocity = -500f;
        var value = SmoothDamp.Step(1f, 0f, ref velocity, 0.1f, 0.1f);

        Assert.Equal(0f, value);
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void VectorStep_WithNoTime_StaysWhereItIs()
    {
        var velocity = new Vector3(3f, 0f, 0f);
        var start = new Vector3(1f, 2f, 3f);

        // Time and smoothing time are both zero, where a plain division would give NaN.
        var moved = SmoothDamp.Step(start, Vector3.Zero, ref velocity, 0f, 0f);

        Assert.Equal(start, moved);
    }

    [Fact]
    public void VectorStep_MovesAllComponentsAlongTheSameCurveAsTheScalar()
    {
        var dt = 1f / 60f;
        var vector = new Vector3(10f, -10f, 5f);
        var velocity = Vector3.Zero;
        var scalar = 10f;
        var scalarVelocity = 0f;
        for (var i = 0; i < 20; i++)
        {
            vector = SmoothDamp.Step(vector, Vector3.Zero, ref velocity, 20f * dt, dt);
            scalar = SmoothDamp.Step(scalar, 0f, ref scalarVelocity, 20f * dt, dt);
        }

        // The curve scales with the starting distance, so 10, -10 and 5 stay at 1, -1 and 0.5
        // times the scalar.
        Assert.Equal(scalar, vector.X, 0.0001f);
        Assert.Equal(-scalar, vector.Y, 0.0001f);
        Assert.Equal(scalar / 2f, vector.Z, 0.0001f);
    }
}
