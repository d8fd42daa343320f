/*
 * Checks the engine's pointer-over-UI queries and its internet check. The constructor loads a
 * scene with one canvas and a 200 by 200 image on it; the pointer tests then place simulated input
 * on or off that image, step a frame and ask the query. The internet test needs no frame and swaps
 * in a fixed reachability instead.
 */
using System.Numerics;
using Wobble.Platform.Hosting;
using Wobble.Platform.Input;
using Wobble.Platform.Network;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Util;

public sealed class PointerAndNetworkCheckTests : IDisposable
{
    /// <summary>
    /// Must lie on the image the constructor builds, just as Elsewhere must lie off it, or the
    /// expected values lose their meaning.
    /// </summary>
    private static readonly Vector2 OverButton = new(540f, 960f);
    private static readonly Vector2 Elsewhere = new(50f, 50f);
    private readonly HeadlessHost host;

    public PointerAndNetworkCheckTests()
    {
        host = new HeadlessHost(scenes => scenes.Register("UI", engine =>
        {
            var canvas = engine.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            engine.CreateObject("Button", canvas.Transform).AddComponent<Image>(i => i.Size = new Vector2(200f, 200f));
        }));
        host.LoadScene("UI");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// In the touch cases the mouse is kept off the button, so a true result can come from the
    /// touch alone. Began counts; Moved and Stationary at the same spot do not.
    /// </summary>
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(false, null, false)]
    [InlineData(false, TouchPhase.Began, true)]
    [InlineData(false, TouchPhase.Moved, false)]
    [InlineData(false, TouchPhase.Stationary, false)]
    public void IsPointerOverUI_OverlayCanvas_CountsTheMouseOrATouchThatJustBegan(bool mouseOver, TouchPhase? touchOver, bool expected)
    {
        host.Input.MovePointer(mouseOver ? OverButton : Elsewhere);
        if (touchOver is { } phase)
        {
            host.Input.SetTouches(new Touch(0, phase, OverButton));
        }

        host.Step();
        Assert.Equal(expected, host.Engine.IsPointerOverUI_OverlayCanvas());
    }

    /// <summary>
    /// Moves the same pointer on and then off the button, so an answer left over from the earlier
    /// frame would fail the second check.
    /// </summary>
    [Fact]
    public void IsPointerOverUI_AnyCanvas_CastsThePointerPosition()
    {
        host.Input.MovePointer(OverButton);
        host.Step();
        Assert.True(host.Engine.IsPointerOverUI_AnyCanvas());
        host.Input.MovePointer(Elsewhere);
        host.Step();
        Assert.False(host.Engine.IsPointerOverUI_AnyCanvas());
    }

    /// <summary>
    /// Carrier data and a local network both count as internet; NotReachable is the one case that
    /// gives false.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void HasInternet_FollowsReachability(NetworkReachability reachability, bool expected)
    {
        host.Engine.Network.Reachability = new FixedReachability(reachability);
        Assert.Equal(expected, host.Engine.HasInternet());
    }
}
