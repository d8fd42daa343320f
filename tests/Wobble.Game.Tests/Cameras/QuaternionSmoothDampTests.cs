/*
 * Checks the damped rotation step, which moves a quaternion towards a target and carries its
 * velocity from call to call in a ref argument. The cases cover a frame without time, the two
 * signs that stand for one orientation, and a full approach to the target.
 */
using System.Numerics;

namespace Wobble.Game.Tests.Cameras;

public sealed class QuaternionSmoothDampTests
{
    private static readonly Quaternion Turned = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.1f);

    [Fact]
    public void NoFrameTime_ReturnsTheRotationUnchanged_AndKeepsTheVelocity()
    {
        // A velocity other than zero, so a step that cleared or damped it would show.
        var deriv = new Quaternion(0.1f, 0.2f, 0.3f, 0.4f);

        var result = Extensions.QuaternionSmoothDamp(Turned, Quaternion.Identity, ref deriv, 0.3f, 0f);

        Assert.Equal(Turned, result);
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.4f), deriv);
    }

    [Fact]
    public void TargetOfOppositeSign_IsTheSameOrientation_AndDoesNotTurn()
    {
        var deriv = default(Quaternion);
        var negated = new Quaternion(-Turned.X, -Turned.Y, -Turned.Z, -Turned.W);
        var result = Turned;
        for (var i = 0; i < 30; i++)
        {
            result = Extensions.QuaternionSmoothDamp(result, negated, ref deriv, 20f / 60f, 1f / 60f);
        }

        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(result, Turned)), 0.00001f);
        // The dot product above accepts either sign; comparing W shows that the result also kept
        // the sign it started with.
        Assert.Equal(Turned.W, result.W, 0.00001f);
    }

    [Fact]
    public void DotProductOfZero_FlipsTheTarget()
    {
        // Identity and a half turn about y are exactly orthogonal as 4-vectors.
        var halfTurn = new Quaternion(0f, 1f, 0f, 0f);
        var deriv = default(Quaternion);

        var result = Extensions.QuaternionSmoothDamp(Quaternion.Identity, halfTurn, ref deriv, 20f / 60f, 1f / 60f);

        Assert.True(result.Y < 0f, $"the step heads for the flipped target (0, -1, 0, 0), got {result}");
        Assert.True(result.W > 0.99f);
    }

    [Fact]
    public void Damping_ReachesTheTarget_AsAUnitRotation_WithTheVelocityTangent()
    {
        var deriv = default(Quaternion);
        var result = Quaternion.Identity;
        for (var i = 0; i < 200; i++)
        {
            result = Extensions.QuaternionSmoothDamp(result, Turned, ref deriv, 20f / 60f, 1f / 60f);
            Assert.Equal(1f, result.Length(), 0.0001f);
            // A velocity at right angles to the rotation moves along the unit sphere. Any part
            // along the rotation would only change its length.
            Assert.Equal(0f, Quaternion.Dot(deriv, result), 0.0001f);
        }

        // No absolute value here: the dot product of identity and the target is positive, so the
        // target is approached with its own sign.
        Assert.Equal(1f, Quaternion.Dot(result, Turned), 0.0001f);
    }
}
