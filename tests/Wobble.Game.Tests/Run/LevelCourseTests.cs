/*
 * Checks how LevelManager picks the course for a level and tends it as the character moves on:
 * road behind crumbles, obstacles behind are removed and soft bodies near the character are woken.
 * Most tests place bare tagged objects under the active level at exact distances from the
 * character, step the run and then look at tags, positions and IsDestroyed. The upkeep takes note
 * of objects while stepping, so several tests run one step before they move or retag anything.
 * Crumbling needs the controls on, which HoldStillWithControlsOn arranges without letting the
 * character move; removal and waking do not. GameManager, LevelManager and PlayerController are
 * reached through static instances that the run sets up.
 */
using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Run;
using Wobble.Platform.Core;
using Wobble.Platform.Logging;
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
        using var run = new RunHost(shippedCourses: true);
        var levels = ShippedLevels(run, level);

        Assert.Equal(courses, levels.Length);
        // Lists the indexes of all active courses, so a second course left showing fails the test
        // as well as a wrong one.
        Assert.Equal([shown], Enumerable.Range(0, levels.Length).Where(i => levels[i].ActiveSelf));
        Assert.Same(levels[shown], LevelManager.Instance!.ActiveLevel);
    }

    /// <summary>
    /// The limit is strict: a piece exactly 7.8 behind stays, while one at 7.81 goes.
    /// </summary>
    [Fact]
    public void RoadPiece_CrumblesPast78Behind_NotAtIt_AndOnlyWhileControlsAreOn()
    {
        using var run = new RunHost();
        var zc = run.Player.rb!.Position.Z;
        var at = Piece(run, zc - 7.8f);
        var past = Piece(run, zc - 7.81f);
        // Far behind a character heading along +x, but level with it in z: judged by z alone, it stays.
        var beside = Piece(run, zc, x: -30f);
        // Guards the test's own arithmetic: the float subtraction must give back zc exactly, or
        // the piece would not sit on the limit and the check below would prove nothing.
        Assert.Equal(zc, at.Transform.Position.Z + 7.8f);

        // With the controls still off, the piece past the limit keeps its road tag through five
        // frames of upkeep.
        run.Host.Step(5);
        Assert.Equal(Tags.ROAD, past.Tag);

        HoldStillWithControlsOn(run);
        run.Host.Step();
        var y = past.Transform.Position.Y;

        Assert.Equal(Tags.ROAD, at.Tag);
        Assert.Equal(Tags.ROAD, beside.Tag);
        Assert.Equal(BuiltInTags.Untagged, past.Tag);
        run.Host.Step(40);
        // A piece drops 25 units in 0.75 s, or 45 frames. After 40 more frames it is about 25 × 40
        // / 45 = 22 down, and still exists.
        Assert.InRange(past.Transform.Position.Y, y - 25.01f, y - 20f);
        Assert.False(past.IsDestroyed);
        // Fifty frames after it began, the fall is over and the piece is gone.
        run.Host.Step(10);
        Assert.True(past.IsDestroyed);
        Assert.False(at.IsDestroyed);
    }

    /// <summary>
    /// Exactly 20 behind is kept and 20.01 is removed. Unlike the crumbling of the road, this needs
    /// no controls.
    /// </summary>
    [Fact]
    public void Obstacle_IsRemovedOnceMoreThan20Behind_EvenBeforeTheRun()
    {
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
        // Sorted by z so that the nearer body comes first in the comparisons below.
        var bodies = run.Engine.FindComponents<SoftBody>().Where(b => b.SceneObject.Tag == Tags.OBSTACLE).OrderBy(b => b.Transform.Position.Z).ToList();

        run.Host.Step();
        // The character starts near z 2, so the bodies are about 39 and 41 away, on either side of
        // the limit of 40. Running on for 30 frames brings the second one within it.
        Assert.Equal([true, false], bodies.Select(b => b.Enabled));

        run.StartRun();
        run.Host.Step(30);
        Assert.Equal([true, true], bodies.Select(b => b.Enabled));
    }

    [Fact]
    public void CrumblingPieces_TipEitherWayUpTo60_AndDropLinearly()
    {
        using var run = new RunHost();
        var zc = run.Player.rb!.Position.Z;
        // Twelve pieces, so that tips to both sides can be expected among them, all of them past
        // the limit and due on the same frame.
        var pieces = Enumerable.Range(0, 12).Select(i => Piece(run, zc - 10f - i)).ToList();
        var retagged = Piece(run, zc - 9.5f);
        var y = pieces[0].Transform.Position.Y;
        run.Host.Step();
        // Retagged after the upkeep's first look and before the controls come on: the tag must be
        // judged when the piece falls due, so this one stays in place.
        retagged.Tag = Tags.JELLY;
        HoldStillWithControlsOn(run);

        run.Host.Step();
        Assert.All(pieces, p => Assert.Equal(BuiltInTags.Untagged, p.Tag));
        // Halfway through the 0.75 s fall, within a step.
        run.Host.Step(22);
        // A frame's drop is 25 / 45 = 0.56 units, so the tolerance of 0.6 allows for being one
        // frame off.
        Assert.InRange(y - pieces[0].Transform.Position.Y, 12.5f - 0.6f, 12.5f + 0.6f);

        // The fall has just ended: the pieces rest at their full depth and have not been destroyed
        // yet, so their final angles can be read.
        run.Host.Step(23);
        var tips = pieces.Select(p => SignedDegrees(p.Transform.LocalEulerAngles.Z)).ToList();
        Assert.All(pieces, p => Assert.Equal(y - 25f, p.Transform.Position.Y, 3));
        Assert.All(tips, a => Assert.InRange(a, -60f, 60f));
        Assert.Contains(tips, a => a < -1f);
        Assert.Contains(tips, a => a > 1f);
        Assert.All(pieces, p => Assert.False(p.IsDestroyed));
        Assert.Equal(y, retagged.Transform.Position.Y);
        Assert.Equal(Tags.JELLY, retagged.Tag);
    }

    [Fact]
    public void ObstacleSoftBodies_WakeInsideA40Sphere_NotOnIt_AfterMovingFarAlongZ()
    {
        // Queued 68 ahead of the character, then carried back by its movement (at most 40 along each axis) to where it is judged.
        using var run = new RunHost("""{ "type": "Obstacle", "name": "Obstacle1", "at": 70 }""");
        var character = run.Player.rb!.Position;
        var obstacle = run.Engine.Objects.Single(o => o.Tag == Tags.OBSTACLE);
        var body = obstacle.GetComponent<SoftBody>()!;
        // Lets the upkeep take note of the obstacle while it is still far ahead.
        run.Host.Step();

        // Sides of 24 and 32 give a distance of exactly 40, which is on the sphere and must not
        // wake the body. Each axis alone is under 40, so a test per axis would wake it wrongly.
        obstacle.Transform.Position = character + new Vector3(24f, 0f, 32f);
        Assert.Equal(40f, Vector3.Distance(character, obstacle.Transform.Position));
        run.Host.Step();
        Assert.False(body.Enabled);

        obstacle.Transform.Position = character + new Vector3(0f, 0f, 39.9f);
        run.Host.Step();
        Assert.True(body.Enabled);
    }

    /// <summary>
    /// An obstacle that can't be removed now must not hold up those after it. The inactive one is
    /// passed over but not forgotten: once active again, it is removed on the next step.
    /// </summary>
    [Fact]
    public void ObstaclesPassed_AreRemoved_WhateverWasSkippedOrDestroyedBeforeThem()
    {
        using var run = new RunHost();
        var zc = run.Player.rb!.Position.Z;
        // Queued ahead in this order, then moved behind the character.
        var hidden = Obstacle(run, zc + 10f);
        var hit = Obstacle(run, zc + 11f);
        var passed = Obstacle(run, zc + 12f);
        // As in a course, more follows the obstacles.
        run.Engine.CreateObject("Test Trigger", LevelManager.Instance!.ActiveLevel!.Transform);
        run.Host.Step();
        hidden.Transform.Position = new Vector3(0f, 0.5f, zc - 30f);
        passed.Transform.Position = new Vector3(0f, 0.5f, zc - 25f);
        hidden.SetActive(false);
        // Destroyed at once and not at the end of the frame, so the upkeep meets an object that is
        // already gone.
        run.Engine.DestroyImmediate(hit);

        run.Host.Step();
        Assert.True(passed.IsDestroyed);
        Assert.False(hidden.IsDestroyed);

        hidden.SetActive(true);
        run.Host.Step();
        Assert.True(hidden.IsDestroyed);
        run.Host.Step(3);
        Assert.Empty(run.Host.Logs.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void PastTheLastRoadPiece_AllOfItCrumbles_AndObstaclesAreStillTended()
    {
        using var run = new RunHost(length: 40f);
        var zc = 100f;
        // At z 75, this obstacle lies beyond the 40 units of road and ahead of the character until
        // that is moved to 100; then it is 25 behind.
        var obstacle = Obstacle(run, zc - 25f);
        run.Host.Step();
        HoldStillWithControlsOn(run);
        run.Player.rb!.Transform.Position = new Vector3(0f, run.Player.rb.Position.Y, zc);
        run.Host.Logs.Clear();

        // The body takes the new place as the world steps, after the upkeep has looked.
        run.Host.Step(2);

        Assert.Empty(run.Host.Logs.TextsAt(LogLevel.Error));
        // With the character at 100 there is no road piece left ahead to end the search, so the
        // upkeep must cope with running out of pieces.
        Assert.DoesNotContain(run.Engine.Objects, o => o.Tag == Tags.ROAD);
        Assert.True(obstacle.IsDestroyed);
    }

    /// <summary>
    /// Both objects are already past their limits and the controls are on, so the missing character
    /// is the one thing that holds the upkeep back.
    /// </summary>
    [Fact]
    public void WithoutACharacter_TheUpkeepWaits()
    {
        using var run = new RunHost();
        var zc = run.Player.rb!.Position.Z;
        var piece = Piece(run, zc - 10f);
        var obstacle = Obstacle(run, zc - 30f);
        HoldStillWithControlsOn(run);
        var player = PlayerController.Instance;
        PlayerController.Instance = null;
        run.Host.Logs.Clear();

        run.Host.Step();
        // Put back before the checks, so that a failing one can't leave the static instance empty.
        PlayerController.Instance = player;

        Assert.Empty(run.Host.Logs.TextsAt(LogLevel.Error));
        Assert.Equal(Tags.ROAD, piece.Tag);
        Assert.False(obstacle.IsDestroyed);
    }

    /// <summary>
    /// The newest manager takes over the static instance. Destroying an older one must leave it
    /// alone, and destroying the current one clears it, even though the scene's first manager still
    /// exists.
    /// </summary>
    [Fact]
    public void AManagerWithoutCourses_ShowsNone_AndOnlyTheCurrentOneLetsGoOfTheInstance()
    {
        using var run = new RunHost();
        var shown = LevelManager.Instance!.ActiveLevel!;
        run.Host.Logs.Clear();

        var spare = run.Engine.CreateObject("Spare Level Manager").AddComponent<LevelManager>();
        var current = run.Engine.CreateObject("Current Level Manager").AddComponent<LevelManager>();
        run.Host.Step();

        Assert.Empty(run.Host.Logs.TextsAt(LogLevel.Error));
        Assert.Null(spare.ActiveLevel);
        Assert.True(shown.ActiveSelf);
        run.Engine.DestroyImmediate(spare.SceneObject);
        Assert.Same(current, LevelManager.Instance);
        run.Engine.DestroyImmediate(current.SceneObject);
        Assert.Null(LevelManager.Instance);
    }

    [Fact]
    public void SettingTheLevelAgain_ShowsTheOtherCourse_AndCrumblesItsRoad()
    {
        using var run = new RunHost();
        var manager = LevelManager.Instance!;
        var first = manager.ActiveLevel!;
        var second = run.Engine.CreateObject("Second Course");
        var zc = run.Player.rb!.Position.Z;
        var piece = Piece(run, zc - 10f, parent: second);
        second.SetActive(false);
        manager.levels = [first, second];
        // The upkeep first works on the first course, so the later check shows that SetLevel moves
        // it over to the road of the second.
        run.Host.Step();

        // The level number runs past the two courses; level 3 shows the one at index 1.
        GameManager.Instance!.Level = 3;
        manager.SetLevel();
        HoldStillWithControlsOn(run);
        run.Host.Step();

        Assert.Same(second, manager.ActiveLevel);
        Assert.False(first.ActiveSelf);
        Assert.Equal(BuiltInTags.Untagged, piece.Tag);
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
        // Without this, a course that built no jelly at all would also pass the check above.
        Assert.Contains(renderers, r => r.SceneObject.Name == "Jelly");
    }

    private static SceneObject[] ShippedLevels(RunHost run, int level)
    {
        // The level is set before the scene loads, because the courses built depend on it.
        GameManager.Instance!.Level = level;
        run.Host.LoadScene(nameof(SceneName.GameScene));
        run.Host.Step();
        return LevelManager.Instance!.levels;
    }

    /// <summary>Turns the character to +x and holds it still where it is, with the controls on.</summary>
    private static void HoldStillWithControlsOn(RunHost run)
    {
        // Facing +x while the course runs along z shows that distances are judged by z and not by
        // the heading.
        run.Player.rb!.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // No forward speed, so the distances measured from the starting z stay true while the test
        // steps.
        run.Player.zSpeed = 0f;
        run.Player.controlsEnabled = true;
    }

    /// <summary>
    /// Maps angles from 0 to 360 onto -180 to 180, so that a tip of 300° reads as -60°.
    /// </summary>
    private static float SignedDegrees(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// A bare object with the road tag, placed under the active course unless another parent is
    /// given, as for a course that is not shown yet.
    /// </summary>
    private static SceneObject Piece(RunHost run, float z, float x = 0f, SceneObject? parent = null)
    {
        var piece = run.Engine.CreateObject("Test Piece", (parent ?? LevelManager.Instance!.ActiveLevel!).Transform);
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
