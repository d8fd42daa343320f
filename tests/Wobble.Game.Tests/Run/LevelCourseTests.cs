/*
 * Checks which course a level number shows, and how the active level treats its pieces as the
 * character moves on: road crumbles behind, obstacles are removed and soft bodies wake ahead.
 * Distances are tested right at their limits, with bare tagged objects placed relative to the
 * character's z or with obstacles written in course JSON. The helpers at the end load a level
 * through the game scene or add such an object to the active level.
 */
using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Run;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Wobble.Platform.Rendering;

namespace Wobble.Game.Tests.Run;

public sealed class LevelCourseTests
{
    /// <summary>Past the hand-made courses each level is one course made for it.</summary>
    [Theory]
    [InlineData(0, 16, 0)]
    [InlineData(7, 16, 7)]
    [InlineData(15, 16, 15)]
    [InlineData(16, 1, 0)]
    [InlineData(33, 1, 0)]
    public void Level_ShowsItsCourse_AndNoOther(int level, int courses, int shown)
    {
        // Levels 0 to 15 build all sixteen courses and activate the one with the same index. From
        // 16 on there is a single course, so its index is 0 whatever the level.
        using var run = new RunHost(shippedCourses: true);
        var levels = ShippedLevels(run, level);

        Assert.Equal(courses, levels.Length);
        Assert.Equal([shown], Enumerable.Range(0, levels.Length).Where(i => levels[i].ActiveSelf));
        Assert.Same(levels[shown], LevelManager.Instance!.ActiveLevel);
    }

    [Fact]
    public void RoadPiece_CrumblesPast78Behind_NotAtIt_AndOnlyWhileControlsAreOn()
    {
        using var run = new RunHost();
        var zc = run.Player.rb!.Position.Z;
        // The limit is strict: a piece exactly 7.8 behind stays, one at 7.81 goes.
        var at = Piece(run, zc - 7.8f);
        var past = Piece(run, zc - 7.81f);
        // Far behind a character heading along +x, but level with it in z: judged by z alone, it stays.
        var beside = Piece(run, zc, x: -30f);
        // Guards the test itself: if rounding moved this piece off the exact limit, the case would
        // prove nothing.
        Assert.Equal(zc, at.Transform.Position.Z + 7.8f);

        // Both conditions are needed, so with controls off even the piece past the limit keeps its
        // tag.
        run.Host.Step(5);
        Assert.Equal(Tags.ROAD, past.Tag);

        // Controls on, the character turned to +x and held still where it is.
        run.Player.rb.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // With no speed the character's z stays put, and the piece at the limit does not slip past
        // it.
        run.Player.zSpeed = 0f;
        run.Player.controlsEnabled = true;
        run.Host.Step();
        var y = past.Transform.Position.Y;

        Assert.Equal(Tags.ROAD, at.Tag);
        Assert.Equal(Tags.ROAD, beside.Tag);
        Assert.Equal(BuiltInTags.Untagged, past.Tag);
        run.Host.Step(40);
        // After 40 steps the piece has sunk 20 to 25 units but still exists; ten steps later it is
        // destroyed.
        Assert.InRange(past.Transform.Position.Y, y - 25.01f, y - 20f);
        Assert.False(past.IsDestroyed);
        run.Host.Step(10);
        Assert.True(past.IsDestroyed);
        Assert.False(at.IsDestroyed);
    }

    [Fact]
    public void Obstacle_IsRemovedOnceMoreThan20Behind_EvenBeforeTheRun()
    {
        // StartRun is left out on purpose, because removal of obstacles, unlike crumbling, does
        // not wait for the controls.
        using var run = new RunHost();
        var zc = run.Player.rb!.Position.Z;
        var at = Obstacle(run, zc - 20f);
        var past = Obstacle(run, zc - 20.01f);

        run.Host.Step();

        Assert.False(run.Player.controlsEnabled);
        Assert.True(past.IsDestroyed);
        Assert.False(at.IsDestroyed);
    }

    [Fact]
    public void ObstacleSoftBodies_WakeWithin40()
    {
        using var run = new RunHost("""
            { "type": "Obstacle", "name": "Obstacle1", "at": 41 },
            { "type": "Obstacle", "name": "Obstacle5", "at": 43 }
            """);
        // Ordered by z, so the first flag belongs to the obstacle at 41 and the second to the one
        // at 43.
        var bodies = run.Engine.FindComponents<SoftBody>().Where(b => b.SceneObject.Tag == Tags.OBSTACLE).OrderBy(b => b.Transform.Position.Z).ToList();

        run.Host.Step();
        Assert.Equal([true, false], bodies.Select(b => b.Enabled));

        run.StartRun();
        // Half a second at speed 9 is about 4.5 units, enough to bring the second obstacle into
        // range.
        run.Host.Step(30);
        Assert.Equal([true, true], bodies.Select(b => b.Enabled));
    }

    [Fact]
    public void RoadAndRamps_ReceiveShadows_JellyAndObstaclesDoNot()
    {
        using var run = new RunHost("""
            { "type": "Jelly", "from": 20, "to": 30 },
            { "type": "Ramp", "from": 40, "to": 50, "rise": 2 },
            { "type": "Obstacle", "name": "Obstacle1", "at": 60 }
            """);

        var renderers = run.Engine.FindComponents<MeshRenderer>();
        var receivers = renderers.Where(r => r.ReceivesShadows).Select(r => r.SceneObject.Name).Distinct().Order();

        Assert.Equal(["Ramp", "Road"], receivers);
        // Shows that the jelly does have a mesh renderer, so its absence from the receivers is a
        // real result.
        Assert.Contains(renderers, r => r.SceneObject.Name == "Jelly");
    }

    /// <summary>
    /// The level must be set before the scene is loaded, since the load picks the courses from it.
    /// LevelManager.Instance is read only afterwards, to get the manager of the new scene.
    /// </summary>
    private static SceneObject[] ShippedLevels(RunHost run, int level)
    {
        GameManager.Instance!.Level = level;
        run.Host.LoadScene(nameof(SceneName.GameScene));
        run.Host.Step();
        return LevelManager.Instance!.levels;
    }

    /// <summary>
    /// Tag, parent and position are all the piece is given; the crumbling needs no collider or mesh
    /// on it.
    /// </summary>
    private static SceneObject Piece(RunHost run, float z, float x = 0f)
    {
        var piece = run.Engine.CreateObject("Test Piece", LevelManager.Instance!.ActiveLevel!.Transform);
        piece.Tag = Tags.ROAD;
        piece.Transform.Position = new Vector3(x, -0.5f, z);
        return piece;
    }

    private static SceneObject Obstacle(RunHost run, float z)
    {
        var obstacle = run.Engine.CreateObject("Test Obstacle", LevelManager.Instance!.ActiveLevel!.Transform);
        obstacle.Tag = Tags.OBSTACLE;
        obstacle.Transform.Position = new Vector3(0f, 0.5f, z);
        return obstacle;
    }
}
