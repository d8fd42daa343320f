/*
 * Checks how raw pointer and key events turn into per-frame input state. Each test feeds events
 * through `host.Input`, runs a frame with `Step`, then reads `Engine.Input`; the asserts always
 * follow a step because that is when queued events are expected to show. "Went" flags last one
 * frame, while "held" flags last until the release.
 */
using System.Numerics;
using Wobble.Platform.Input;

namespace Wobble.Platform.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Pointer_WentDownHeldAndWentUp_HoldForTheirFrame()
    {
        using var host = TestEngine.Create();
        var input = host.Engine.Input;

        host.Input.PointerDown(new Vector2(10, 20));
        host.Step();
        Assert.True(input.PointerWentDown);
        Assert.True(input.PointerHeld);
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);

        host.Input.MovePointer(new Vector2(30, 20));
        host.Step();
        // The move brings no new press, so the edge from the previous frame must be gone while the
        // hold goes on.
        Assert.False(input.PointerWentDown);
        Assert.True(input.PointerHeld);
        Assert.Equal(30, input.PointerPosition.X);

        host.Input.PointerUp();
        host.Step();
        Assert.True(input.PointerWentUp);
        Assert.False(input.PointerHeld);
    }

    [Fact]
    public void QuickTapBetweenTwoFrames_IsStillSeenAsPressAndRelease()
    {
        using var host = TestEngine.Create();

        // Press and release both land before a frame runs. Comparing only the held state between
        // frames would miss the tap, as it is false before and after.
        host.Input.Tap(new Vector2(5, 5));
        host.Step();

        Assert.True(host.Engine.Input.PointerWentDown);
        Assert.True(host.Engine.Input.PointerWentUp);
        Assert.False(host.Engine.Input.PointerHeld);
        host.Step();
        Assert.False(host.Engine.Input.PointerWentDown);
    }

    [Fact]
    public void Keys_ReportTheirEdgesOnce()
    {
        using var host = TestEngine.Create();
        var input = host.Engine.Input;

        host.Input.KeyDown(Key.LeftArrow);
        host.Step();
        Assert.True(input.KeyWentDown(Key.LeftArrow));
        // A frame without new events: the key stays held, but its press must not be reported
        // again.
        host.Step();
        Assert.False(input.KeyWentDown(Key.LeftArrow));
        Assert.True(input.IsKeyHeld(Key.LeftArrow));
        host.Input.KeyUp(Key.LeftArrow);
        host.Step();
        Assert.True(input.KeyWentUp(Key.LeftArrow));
        Assert.False(input.IsKeyHeld(Key.LeftArrow));
    }
}
