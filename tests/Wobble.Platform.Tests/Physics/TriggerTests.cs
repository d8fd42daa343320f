/*
 * Checks when a trigger volume reports something entering it, and when it must stay silent. xUnit
 * builds a new instance for each test case, so the constructor gives each one its own scene
 * holding a box trigger at the origin with a counter on the same object. A test then places or
 * moves bodies, steps the host so physics can notice, and compares the counter's Entered list with
 * what should have been reported. That list grows through a test, so later assertions include the
 * earlier entries. Tests needing another kind of trigger build a second one with its own counter
 * and ignore the shared one.
 */
using System.Numerics;
using Wobble.Platform.Physics;
using Xunit;

namespace Wobble.Platform.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsScene scene = new();
    private readonly EntryCounter counter;
    /// <summary>
    /// Kept so that tests can move the volume or switch it off; its size of 2 puts the faces 1 unit
    /// from the centre on each axis.
    /// </summary>
    private readonly BoxCollider trigger;

    public TriggerTests()
    {
        var volume = scene.Engine.CreateObject("volume");
        trigger = volume.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(2, 2, 2);
        });
        counter = volume.AddComponent<EntryCounter>();
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Entry_FiresOncePerEntry_AndAgainAfterLeavingAndReturning()
    {
        // The ball starts outside and is stepped there once, so the later jump to the centre is a
        // real crossing from outside to inside.
        var player = scene.Ball(new Vector3(-4, 0, 0), gravity: false, tag: "Player");
        scene.Host.Step();
        player.Transform.Position = Vector3.Zero;
        // Staying inside for 20 steps must still leave one entry, since overlap alone is not a new
        // entry.
        scene.Host.Step(20);
        Assert.Single(counter.Entered);
        Assert.Equal("Player", counter.Entered[0].SceneObject.Tag);

        player.Transform.Position = new Vector3(4, 0, 0);
        // The steps between the two moves matter: physics has to run while the ball is outside, or
        // the trigger could not tell that it had left.
        scene.Host.Step(2);
        player.Transform.Position = new Vector3(0.5f, 0, 0);
        scene.Host.Step(2);
        Assert.Equal(2, counter.Entered.Count);
    }

    [Fact]
    public void RestingTrigger_StillSeesASleepingBodyPlacedInside_AndAMovedTriggerSeesOneAtRest()
    {
        // Both bodies fall asleep far from the trigger, which then has nothing awake near it.
        var placed = scene.Ball(new Vector3(-8, 0, 0), gravity: false);
        var resting = scene.Ball(new Vector3(8, 0, 0), gravity: false);
        scene.Host.Step(240);
        Assert.Empty(counter.Entered);

        placed.Transform.Position = Vector3.Zero;
        scene.Host.Step(2);
        Assert.Equal([placed.SceneObject], counter.Entered.Select(c => c.SceneObject));
        // Taken out again and left to settle, so that the trigger's own move is the only thing
        // that can cause the next entry.
        placed.Transform.Position = new Vector3(-8, 0, 0);
        scene.Host.Step(240);

        trigger.Transform.Position = new Vector3(8, 0, 0);
        scene.Host.Step(2);
        // The first element is the entry from the earlier phase; only the resting ball is new.
        Assert.Equal([placed.SceneObject, resting.SceneObject], counter.Entered.Select(c => c.SceneObject));
    }

    [Fact]
    public void BodiesEnteringInOneStep_AreReportedInTheOrderTheyWereMade_WhateverTheTreesShape()
    {
        // Made in a scattered order around the volume, so the tree does not hold them in the order made.
        float[] xs = [9f, -7f, 3f, -12f, 14f, -2f, 6f, -9f];
        // ToList makes the balls once; a lazy query would create new ones at each enumeration. The
        // remainder keeps its sign and spreads the heights: x = 9 gives 63 % 5 = 3, and x = -7
        // gives -49 % 5 = -4. All eight start outside the volume.
        var balls = xs.Select(x => scene.Ball(new Vector3(x, (x * 7f) % 5f, -x), gravity: false)).ToList();
        scene.Host.Step(3);

        for (var i = 0; i < balls.Count; i++)
        {
            // Lays the balls on a grid 0.5 apart, all within the box: i = 0 goes to (-0.5, -0.5),
            // i = 5 to (0.5, 0) and i = 7 to (0, 0.5).
            balls[i].Transform.Position = new Vector3(((i % 3) - 1) * 0.5f, ((i / 3) - 1) * 0.5f, 0f);
        }

        scene.Host.Step(2);
        Assert.Equal(balls.Select(b => b.SceneObject), counter.Entered.Select(c => c.SceneObject));
    }

    [Fact]
    public void Entry_IsFoundForABodyMovingThroughByVelocity()
    {
        var player = scene.Ball(new Vector3(-4, 0, 0), gravity: false);
        player.Velocity = new Vector3(6, 0, 0);
        scene.Host.Step(90);
        Assert.Single(counter.Entered);
        // Past x = 4 the ball has left through the far side, so the trigger reported it without
        // stopping it.
        Assert.True(player.Transform.Position.X > 4f);
    }

    [Fact]
    public void DisabledCollider_NeverEnters_AndDisablingLeavesTheOverlap()
    {
        var ghost = scene.Ball(new Vector3(-4, 0, 0), gravity: false);
        var collider = ghost.SceneObject.GetComponent<SphereCollider>()!;
        // Switched off before the first step, so the trigger has no earlier overlap with it to
        // remember.
        collider.Enabled = false;
        scene.Host.Step();
        ghost.Transform.Position = Vector3.Zero;
        scene.Host.Step(10);
        Assert.Empty(counter.Entered);

        collider.Enabled = true;
        scene.Host.Step(2);
        // The ball stays at the centre from here on. Stepping while the collider is off ends the
        // overlap, so switching it on again counts as the second entry.
        collider.Enabled = false;
        scene.Host.Step(2);
        collider.Enabled = true;
        scene.Host.Step(2);
        Assert.Equal(2, counter.Entered.Count);
    }

    [Fact]
    public void DisabledTrigger_ReportsNothing()
    {
        trigger.Enabled = false;
        var player = scene.Ball(Vector3.Zero, gravity: false);
        scene.Host.Step(10);
        Assert.Empty(counter.Entered);
    }

    [Fact]
    public void StaticScenery_InsideAVolume_NeverReports()
    {
        // The block lies wholly inside the volume, so only its being static scenery keeps it out
        // of the list.
        scene.Floor(Vector3.Zero, new Vector3(1, 1, 1));
        scene.Host.Step(10);
        Assert.Empty(counter.Entered);
    }

    [Fact]
    public void SoftBodyParticles_EnterAsTheirSoftBody_OnlyWhileSimulating()
    {
        var frozen = scene.Engine.CreateObject("frozen jelly");
        // Left at the default position, inside the volume, so an entry from it would show up
        // beside the falling one.
        frozen.AddComponent<SoftBody>(s => s.Enabled = false);
        var falling = scene.Engine.CreateObject("falling jelly");
        falling.Transform.Position = new Vector3(0, 3, 0);
        var soft = falling.AddComponent<SoftBody>(s => s.Resolution = 2);
        scene.Host.Step(45);
        // The entry is the SoftBody component itself, and it appears once however many of its
        // particles cross.
        Assert.Equal([soft], counter.Entered);
    }

    [Fact]
    public void FrozenJelly_CarriedIntoAVolume_DoesNotEnter_UntilItStartsToSimulate()
    {
        // Without gravity the jelly stays where it is put, so it is still in the volume when it
        // begins to simulate.
        scene.Engine.Physics.Gravity = Vector3.Zero;
        var carried = scene.Engine.CreateObject("carried jelly");
        carried.Transform.Position = new Vector3(6, 0, 0);
        var soft = carried.AddComponent<SoftBody>(s => s.Enabled = false);
        scene.Host.Step(2);

        // Thirteen stops from 6 down to exactly 0, as 0.5 has no rounding error in a float; each
        // is stepped so the trigger gets a chance to see the jelly on its way in.
        for (var x = 6f; x >= 0f; x -= 0.5f)
        {
            carried.Transform.Position = new Vector3(x, 0, 0);
            scene.Host.Step();
        }

        Assert.Empty(counter.Entered);
        soft.Enabled = true;
        scene.Host.Step(3);
        Assert.Equal([soft], counter.Entered);
    }

    [Fact]
    public void TriggerRidingOnABody_FindsScenery_ButNotItsOwnBody()
    {
        // Centred at -10.5 and 1 high, the floor has its top at -10, so the ball made at -6 falls
        // onto it and carries the detector down.
        scene.Floor(new Vector3(0, -10.5f, 0), new Vector3(4, 1, 4));
        var rider = scene.Ball(new Vector3(0, -6, 0));
        var detector = scene.Engine.CreateObject("detector", rider.Transform);
        detector.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        var sensor = detector.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.2f;
            c.Enabled = false;
        });
        var feet = detector.AddComponent<EntryCounter>();
        // Switched on once its counter runs, while it already overlaps its own body.
        scene.Host.Step();
        sensor.Enabled = true;
        scene.Host.Step(90);
        // One entry in total covers both claims: the floor was found, and the ball that the
        // detector overlaps was not reported.
        Assert.Single(feet.Entered);
        Assert.Equal("floor", feet.Entered[0].SceneObject.Name);
    }

    [Fact]
    public void TriggerRidingOnASleepingBody_StillFindsSceneryMovedIntoIt()
    {
        scene.Floor(new Vector3(0, -10.5f, 0), new Vector3(8, 1, 8));
        var rider = scene.Box(new Vector3(0, -9.5f, 0), Quaternion.Identity);
        var side = scene.Engine.CreateObject("side sensor", rider.Transform);
        // The sensor's centre is level with the box, at about -9.5, and its radius is 0.3, so it
        // ends near -9.8, clear of the floor's top at -10. That is why the floor is missing from
        // the expected list.
        side.Transform.LocalPosition = new Vector3(2, 0, 0);
        side.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.3f;
        });
        var seen = side.AddComponent<EntryCounter>();
        var post = scene.Floor(new Vector3(-20, -9.5f, 0), new Vector3(0.5f, 1, 0.5f));
        scene.Host.Step(240);
        // Guards the premise: if the box were still awake, the test would pass without covering
        // the sleeping case.
        Assert.True(rider.IsSleeping);

        post.Transform.Position = new Vector3(2, -9.5f, 0);
        scene.Host.Step(2);

        Assert.Equal([post], seen.Entered.Select(c => c.SceneObject));
    }

    // Far out, across cell borders, wider than the ground search, and carried away by its parent.
    [Theory]
    [InlineData(1000f, -500f, 2f, 0f, 0f)]
    [InlineData(8f, 8f, 2f, 0f, 0f)]
    [InlineData(-0.5f, -16.5f, 3f, 0f, 0f)]
    [InlineData(0f, 60f, 300f, 0f, 0f)]
    [InlineData(0f, 0f, 2f, 300f, -300f)]
    public void RestingTrigger_AnywhereAndAnySize_SeesABodyPassThroughIt(float x, float z, float size, float carryX, float carryZ)
    {
        var holder = scene.Engine.CreateObject("holder");
        var volume = scene.Engine.CreateObject("far volume", holder.Transform);
        volume.Transform.Position = new Vector3(x, 0, z);
        volume.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(size, 2, size);
        });
        var far = volume.AddComponent<EntryCounter>();
        scene.Host.Step(2);
        // The holder starts at the origin, so this shifts the volume by exactly the carry, after
        // it has already been stepped at its first place.
        holder.Transform.Position = new Vector3(carryX, 0, carryZ);
        // Read after the carry, so the ball is placed beside where the volume is now.
        var at = volume.Transform.Position;
        var ball = scene.Ball(at - new Vector3((size / 2f) + 3f, 0, 0), gravity: false);
        scene.Host.Step(60);
        Assert.Empty(far.Entered);

        // The path is the width plus 3 units on either side, so this speed crosses any size in the
        // same time: 8 units at speed 8 for size 2, 306 at speed 306 for size 300.
        ball.Velocity = new Vector3(size + 6f, 0, 0);
        scene.Host.Step(90);
        Assert.Equal([ball.SceneObject], far.Entered.Select(c => c.SceneObject));
    }

    [Fact]
    public void TriggerHoldingASleepingBody_ForgetsItWhenSwitchedOff_AndSeesANewShapeJoiningIt()
    {
        var sleeper = scene.Ball(new Vector3(-6, 0, 0), gravity: false);
        scene.Host.Step();
        sleeper.Transform.Position = Vector3.Zero;
        scene.Host.Step(240);
        Assert.True(sleeper.IsSleeping);
        Assert.Equal([sleeper.SceneObject], counter.Entered.Select(c => c.SceneObject));

        var sphere = sleeper.SceneObject.GetComponent<SphereCollider>()!;
        sphere.Enabled = false;
        scene.Host.Step(2);
        sphere.Enabled = true;
        scene.Host.Step(2);
        // Switched off, it left the set; it enters again as soon as it moves.
        sleeper.Transform.Position = new Vector3(0.1f, 0, 0);
        scene.Host.Step(2);
        // Exactly one more entry. A trigger that had kept the sleeping ball in its set through the
        // switch-off would still show 1.
        Assert.Equal(2, counter.Entered.Count);

        scene.Host.Step(240);
        Assert.True(sleeper.IsSleeping);
        var added = scene.Engine.CreateObject("added", sleeper.Transform).AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.2f, 0.2f));
        scene.Host.Step(2);
        Assert.Equal(3, counter.Entered.Count);
        // Entries go by collider, not by body: the sphere was already inside, yet the box joining
        // the same body is reported as itself.
        Assert.Same(added, counter.Entered[2]);
    }

    // Made ahead of its first showing, kept while hidden, or changed while shown: a trigger
    // entering the world again reaches as far as its size and its scale say now.
    [Theory]
    [InlineData("prepared", 2f, 1f, 0f, true)]
    [InlineData("prepared", 2f, 1f, 2f, false)]
    [InlineData("prepared", 6f, 1f, 2f, true)]
    [InlineData("prepared", 2f, 3f, 2f, true)]
    [InlineData("hidden after showing", 2f, 1f, 0f, true)]
    [InlineData("hidden after showing", 6f, 1f, 2f, true)]
    [InlineData("hidden after showing", 2f, 3f, 2f, true)]
    [InlineData("shown", 6f, 1f, 2f, true)]
    [InlineData("shown", 2f, 3f, 2f, true)]
    public void TriggerEnteringAgain_ReachesAsFarAsItsSizeAndScaleNowSay(string before, float size, float scale, float ballX, bool enters)
    {
        var holder = scene.Engine.CreateObject("holder");
        // Ten units along z keeps this volume and its ball apart from the shared trigger at the
        // origin.
        holder.Transform.Position = new Vector3(0, 0, 10);
        var volume = scene.Engine.CreateObject("late volume", holder.Transform);
        // Hidden before its components are added, so in the "prepared" cases the trigger has not
        // been shown when it is prepared.
        volume.SetActive(false);
        var box = volume.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(2, 2, 2);
        });
        var seen = volume.AddComponent<EntryCounter>();
        if (before == "prepared")
        {
            scene.Engine.PrepareAhead(volume);
        }
        else
        {
            volume.SetActive(true);
            scene.Host.Step(2);
            // Hides the volume again for "hidden after showing"; for "shown" it stays active, and
            // the change below reaches a live trigger.
            volume.SetActive(before == "shown");
            scene.Host.Step(2);
        }

        // Only what the case changes: setting a size, even the same one, is a change of shape.
        if (size != 2f)
        {
            box.Size = new Vector3(size, 2, size);
        }

        if (scale != 1f)
        {
            // The scale is set on the parent, so the trigger has to take it from the hierarchy.
            // Size 2 at scale 3 reaches x = 3, as size 6 does unscaled, and takes in a ball at 2;
            // size 2 unscaled reaches only 1 and misses it.
            holder.Transform.LocalScale = new Vector3(scale, 1, 1);
        }
        volume.SetActive(true);
        // Its counter starts in the frame after it is first shown.
        scene.Host.Step();
        var ball = scene.Ball(new Vector3(ballX, 0, 10), gravity: false);
        scene.Host.Step(3);

        Assert.Equal(enters ? [ball.SceneObject] : [], seen.Entered.Select(c => c.SceneObject));
    }
}
