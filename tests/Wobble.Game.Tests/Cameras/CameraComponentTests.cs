/*
 * Runs the game's camera components in small scenes on a headless host and checks where the
 * cameras end up. The first class covers the orthographic fit to the screen and the damped moves
 * between views; its tests build their scene through one host helper, and the move tests share a
 * rig with two views. The second class checks which overlay cameras a main camera stacks when its
 * scene is loaded again. Time passes only through the host's steps, so positions can be compared
 * with fixed numbers.
 */
using System.Numerics;
using Wobble.Game.Presentation.Cameras;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;

namespace Wobble.Game.Tests.Cameras;

public sealed class CameraComponentTests
{
    private const string Scene = "Cameras";

    /// <summary>
    /// Gives back a host whose scene is already built. The screen size is set before the scene
    /// loads, so the components find it from their first frame. The caller owns the host and must
    /// dispose it.
    /// </summary>
    private static HeadlessHost Host(Action<Engine> build, int screenWidth = 1080, int screenHeight = 1920)
    {
        var host = new HeadlessHost(scenes => scenes.Register(Scene, build));
        host.Input.ScreenWidth = screenWidth;
        host.Input.ScreenHeight = screenHeight;
        // Two frames, so the last one took 1/60 s (the loop's first frame moves no time).
        host.Step(2);
        host.LoadScene(Scene);
        return host;
    }

    [Theory]
    [InlineData(1080, 1920, 10f, 0f)]
    [InlineData(900, 1950, 12.1875f, 2.1875f)]
    public void Orthographic_KeepsTheDesignedWidth_AndTheLowerEdge(int width, int height, float size, float y)
    {
        // Filled in by the scene builder, which runs inside LoadScene, so it is set once Host
        // returns.
        Camera? camera = null;
        using var host = Host(
            engine =>
            {
                var o = engine.CreateObject("Main Camera");
                camera = o.AddComponent<Camera>(c =>
                {
                    c.Orthographic = true;
                    c.OrthographicSize = 10f;
                });
                o.AddComponent<OrthographicCameraManager>();
            },
            width,
            height);

        host.Step();

        // The designed half width is 10 * 1080 / 1920 = 5.625. On a 900 by 1950 screen the same
        // width needs a half height of 5.625 * 1950 / 900 = 12.1875, and the camera rises by the
        // extra 2.1875.
        Assert.Equal(size, camera!.OrthographicSize, 0.001f);
        Assert.Equal(y, camera.Transform.Position.Y, 0.001f);
        // The lower edge of the view ends where the design put it.
        Assert.Equal(-10f, camera.Transform.Position.Y - camera.OrthographicSize, 0.001f);
    }

    /// <summary>
    /// The camera starts at the origin and the views lie on different axes, View1 at x = 10 and
    /// View2 at y = 10, so each coordinate shows which view is pulling. View1 is also turned, which
    /// lets the tests see rotation.
    /// </summary>
    private static (HeadlessHost Host, SmoothDampCamera Camera, Transform View1, Transform View2) Rig()
    {
        SmoothDampCamera? camera = null;
        Transform? view1 = null;
        Transform? view2 = null;
        var host = Host(engine =>
        {
            view1 = engine.CreateObject("View1").Transform;
            view1.Position = new Vector3(10f, 0f, 0f);
            view1.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
            view2 = engine.CreateObject("View2").Transform;
            view2.Position = new Vector3(0f, 10f, 0f);
            var o = engine.CreateObject("Main Camera");
            o.AddComponent<Camera>();
            camera = o.AddComponent<SmoothDampCamera>();
            camera.cameraViews.Add(CameraTransforms.View1, view1);
            camera.cameraViews.Add(CameraTransforms.View2, view2);
        });
        return (host, camera!, view1!, view2!);
    }

    [Fact]
    public void MoveToView_StepsAtOnce_ThenEveryFrame_AlongTheSmoothingCurve()
    {
        var (host, camera, _, _) = Rig();
        // A variable from a deconstruction cannot be declared with using, so this second name is
        // what disposes the host.
        using var _host = host;
        Assert.Same(camera, SmoothDampCamera.Instance);

        camera.MoveToView(CameraTransforms.View1);
        // The step inside the call ran with the last frame's time, 1/60 s.
        Assert.Equal(10f - 9.9544f, camera.Transform.Position.X, 0.001f);
        // With the step inside the call this makes 20 steps, after which a damped distance of 10
        // has shrunk to 4.0701.
        host.Step(19);

        Assert.Equal(10f - 4.0701f, camera.Transform.Position.X, 0.001f);
        Assert.Equal(CameraTransforms.View1, camera.CurrentTransform);
    }

    [Fact]
    public void TimeScaleZero_HoldsTheCameraExactlyStill()
    {
        var (host, camera, _, _) = Rig();
        using var _host = host;
        camera.MoveToView(CameraTransforms.View1);
        host.Step(5);
        // Taken in the middle of the move, after six steps, so a camera that had already arrived
        // could not pass for one that is held.
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;

        host.Engine.Time.TimeScale = 0f;
        host.Step(30);

        // Compared without a tolerance: even a tiny drift over the 30 frames would fail.
        Assert.Equal(position, camera.Transform.Position);
        Assert.Equal(rotation, camera.Transform.Rotation);
    }

    [Fact]
    public void SecondMove_InTheSameFrame_StopsTheFirst_AndKeepsItsVelocity()
    {
        var (host, camera, _, view2) = Rig();
        using var _host = host;

        camera.MoveToView(CameraTransforms.View1);
        // The first call steps at once, so x is already above 0 before the second call redirects
        // the camera.
        var afterFirstStep = camera.Transform.Position;
        camera.MoveToView(CameraTransforms.View2);
        host.Step(200);

        Assert.True(afterFirstStep.X > 0f);
        // If the first move were still running, it would go on pulling x towards 10 and the camera
        // could not settle at x = 0, y = 10.
        Assert.Equal(view2.Position.X, camera.Transform.Position.X, 0.01f);
        Assert.Equal(view2.Position.Y, camera.Transform.Position.Y, 0.01f);
        Assert.Equal(CameraTransforms.View2, camera.CurrentTransform);
    }

    [Fact]
    public void HeldView_IsFollowed_WhenItsObjectMoves()
    {
        var (host, camera, view1, _) = Rig();
        using var _host = host;
        camera.MoveToView(CameraTransforms.View1);
        // Long enough to arrive. The move must stay alive after that, or the camera would not
        // notice the view's new place.
        host.Step(200);

        view1.Position = new Vector3(-5f, 3f, 2f);
        host.Step(200);

        Assert.True(Vector3.Distance(view1.Position, camera.Transform.Position) < 0.01f);
        // A quaternion and its negative are the same orientation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(view1.Rotation, camera.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Move_EndsWhenTheCamerasObjectIsDeactivated_AndDoesNotResumeWhenShownAgain()
    {
        var (host, camera, _, _) = Rig();
        using var _host = host;
        camera.MoveToView(CameraTransforms.View1);
        host.Step(5);
        var stoppedAt = camera.Transform.Position;

        // Deactivating the object has to end the move for good; the steps after it is shown again
        // would reveal a move that was only suspended.
        camera.SceneObject.SetActive(false);
        host.Step(30);
        camera.SceneObject.SetActive(true);
        host.Step(30);

        // Proves the camera was stopped on the way, neither still at 0 nor already at 10, so the
        // equality below means something.
        Assert.InRange(stoppedAt.X, 0.5f, 5f);
        Assert.Equal(stoppedAt, camera.Transform.Position);
    }
}

/// <summary>
/// The overlay cameras are built once, with the Preload scene, while the main camera is built anew
/// by each load of the Game scene and so starts with a stack of its own to fill.
/// </summary>
public sealed class CameraStackingTests
{
    [Fact]
    public void MainCamera_StacksTheUiCameraThenTheEffectsCamera_AgainAfterEverySceneLoad()
    {
        Camera? ui = null;
        Camera? effects = null;
        var mains = new List<Camera>();
        using var host = new HeadlessHost(scenes =>
        {
            scenes.Register("Preload", engine =>
            {
                var panels = engine.CreateObject("UIManager");
                ui = engine.CreateObject("UI Camera", panels.Transform).AddComponent<Camera>(c => c.IsOverlay = true);
                panels.AddComponent<Wobble.Game.Presentation.UIManager>();
                var screen = engine.CreateObject("EffectsManager");
                var effectsObject = engine.CreateObject("Effects Camera", screen.Transform);
                effectsObject.Tag = Wobble.Game.Core.Tags.EFFECTS_CAMERA;
                effects = effectsObject.AddComponent<Camera>(c => c.IsOverlay = true);
                screen.AddComponent<Wobble.Game.Presentation.EffectsManager>();
            });
            scenes.Register("Game", engine =>
            {
                var main = engine.CreateObject("Main Camera");
                // The builder runs once per load, so this list ends up with one main camera for
                // each of the two Game loads.
                mains.Add(main.AddComponent<Camera>());
                main.AddComponent<CameraController>();
            });
        });
        host.LoadScene("Preload");
        host.LoadScene("Game");
        host.Step();
        host.LoadScene("Game");
        host.Step();

        Assert.Equal(2, mains.Count);
        // The comparison includes the order: the interface camera has to come first and the
        // effects camera second, and neither may appear twice.
        Assert.All(mains, main => Assert.Equal([ui!, effects!], main.Stack));
    }
}
