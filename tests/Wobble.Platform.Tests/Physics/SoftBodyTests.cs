/*
 * Runs a jelly-like soft body through a headless physics scene and checks how it holds its shape,
 * collides, is pinned, is pushed, sleeps and leaves the world. A test places bodies, directly or
 * through Jelly, advances the simulation with scene.Host.Step, then measures them with
 * LargestDrift, Momentum or AngularMomentum. The particle lattice is addressed by one index, x +
 * 3y + 9z for the 27-particle body, so 0 and 26 are opposite corners and 13 is the centre. The
 * tests step the host before they read Built, because they count on the particles existing in the
 * physics world by then.
 */
using System.Numerics;
using SoftBodyTetrahedron = Jitter2.SoftBodies.SoftBodyTetrahedron;
using Jitter2.Dynamics;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Wobble.Platform.Tweening;
using Xunit;

namespace Wobble.Platform.Tests.Physics;

public sealed class SoftBodyTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for every test and every theory row, so each starts with its
    /// own scene, and a change to gravity in one test can't reach another.
    /// </summary>
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Places a body with default size and resolution, which the tests take as a unit cube of 27
    /// particles centred on the position. Enabled is set inside the AddComponent callback rather
    /// than on the returned component. With pinned, an attachment with default settings holds the
    /// body to its own object.
    /// </summary>
    private SoftBody Jelly(Vector3 position, bool enabled, bool pinned = false)
    {
        var o = scene.Engine.CreateObject("jelly");
        o.Transform.Position = position;
        var soft = o.AddComponent<SoftBody>(s => s.Enabled = enabled);
        if (pinned)
        {
            o.AddComponent<ParticleAttachment>();
        }

        return soft;
    }

    /// <summary>
    /// Returns the greatest distance of a particle from its rest position. Rest positions go with
    /// the object's transform, which doesn't follow loose particles, so a body that falls or flies
    /// off gains drift even if it keeps its shape. A small result therefore means both undeformed
    /// and still in place.
    /// </summary>
    private static float LargestDrift(SoftBody soft)
    {
        var drift = 0f;
        for (var i = 0; i < soft.ParticleCount; i++)
        {
            drift = MathF.Max(drift, Vector3.Distance(soft.GetParticlePosition(i), soft.GetRestPosition(i)));
        }

        return drift;
    }

    [Fact]
    public void Disabled_StaysFrozenInItsRestShape_AndFollowsItsTransform()
    {
        var soft = Jelly(new Vector3(0, 3, 0), enabled: false);
        Assert.Equal(27, soft.ParticleCount);
        // Corner (2, 2, 0) has the highest x and y and the lowest z, so half the unit size is
        // added to x and y and taken from z: (0 + 0.5, 3 + 0.5, 0 - 0.5).
        Assert.Equal(new Vector3(0.5f, 3.5f, -0.5f), soft.GetParticlePosition(soft.ParticleIndex(2, 2, 0)));
        scene.Host.Step(60);
        Assert.True(LargestDrift(soft) < 1e-3f);

        soft.Transform.MoveTo(new Vector3(0, 3, 5), 0.5f);
        // The steps must outlast the half-second move, since the check below expects the object to
        // have arrived at z = 5.
        scene.Host.Step(40);
        Assert.True(LargestDrift(soft) < 1e-3f);
        Assert.Equal(5f, soft.GetParticlePosition(13).Z, 3);
    }

    /// <summary>
    /// The frozen cube's top is at y = 0.5. A ball whose centre comes to rest at y = 1 is lying on
    /// it; without contact it would have gone on falling.
    /// </summary>
    [Fact]
    public void Disabled_StillCollides()
    {
        Jelly(Vector3.Zero, enabled: false);
        var ball = scene.Ball(new Vector3(0, 2, 0));
        scene.Host.Step(120);
        Assert.Equal(1f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Enabled_WithItsAttachmentDisabled_FallsApart()
    {
        var soft = Jelly(new Vector3(0, 5, 0), enabled: true, pinned: true);
        scene.Host.Step(60);
        Assert.True(LargestDrift(soft) < 1e-2f);

        // Switching off the attachment hands the particles back to gravity. The object stays where
        // it was, so the fall shows up as drift. The lookup after it shows that a disabled
        // attachment is still found and still names its body.
        ParticleAttachment.FindOn(soft.SceneObject)[0].Enabled = false;
        scene.Host.Step(60);
        Assert.True(LargestDrift(soft) > 1f);
        Assert.Same(soft, ParticleAttachment.FindInChildren(soft.SceneObject)[0].SoftBody);
    }

    [Fact]
    public void SelectedPins_FollowTheirTarget_TheRestIsDragged()
    {
        scene.Engine.Physics.Gravity = Vector3.Zero;
        var handle = scene.Engine.CreateObject("handle");
        var soft = Jelly(Vector3.Zero, enabled: true);
        // The top layer of the lattice (y index 2).
        soft.SceneObject.AddComponent<ParticleAttachment>(a =>
        {
            a.Target = handle.Transform;
            a.ParticleIndices = [6, 7, 8, 15, 16, 17, 24, 25, 26];
        });
        // The pins are taken while the handle is at the origin, so its later move of 3 along x is
        // passed on as an offset. Moving it before these steps would change what the pins are
        // measured from.
        scene.Host.Step(2);
        handle.Transform.Position = new Vector3(3, 0, 0);
        scene.Host.Step();
        // Pinned particle 26 rests at x = 0.5 and must be at 0.5 + 3 after a single step. Free
        // particle 0 rests at x = -0.5 and would be at 2.5 if the body moved rigidly, so a value
        // under 2.4 shows it lagging; it is drawn up to 2.5 later.
        Assert.Equal(3.5f, soft.GetParticlePosition(26).X, 3);
        Assert.True(soft.GetParticlePosition(0).X < 2.4f, $"{soft.GetParticlePosition(0)}");
        scene.Host.Step(120);
        Assert.Equal(2.5f, soft.GetParticlePosition(0).X, 1);
    }

    [Fact]
    public void Impulse_GivesTheWholeBodyExactlyThatMomentum()
    {
        scene.Engine.Physics.Gravity = Vector3.Zero;
        var soft = Jelly(new Vector3(0, 5, 0), enabled: true);
        scene.Host.Step();
        // Mass is changed after the body is built, so the impulse must be divided by the new mass.
        // Momentum uses the same value, and a stale one inside the body would make the two
        // disagree.
        soft.Mass = 2f;
        var impulse = new Vector3(3, 4, -5);
        soft.AddImpulse(impulse);
        Assert.True(Vector3.Distance(impulse, Momentum(soft)) < 1e-3f);

        // A torque impulse only spins the body: the velocities it adds must cancel out in the sum,
        // leaving the linear momentum as it was.
        soft.AddTorqueImpulse(new Vector3(0, 2, 0));
        Assert.True(Vector3.Distance(impulse, Momentum(soft)) < 1e-3f);
        scene.Host.Step(30);
        Assert.True(soft.GetParticlePosition(13).X > 0.5f);
    }

    /// <summary>
    /// A resolution below 3 gives two particles an edge and so 8 in all; 3 and above give three an
    /// edge and so 27.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 8)]
    [InlineData(3, 27)]
    [InlineData(5, 27)]
    public void Lattice_HasTwoOrThreeParticlesAnEdge_OnTheCornersOfItsRestBox(int resolution, int count)
    {
        var o = scene.Engine.CreateObject("jelly");
        o.SetActive(false);
        o.Transform.Position = new Vector3(1, 2, 3);
        var soft = o.AddComponent<SoftBody>(s =>
        {
            s.Resolution = resolution;
            s.Size = new Vector3(2, 1, 4);
            s.Center = new Vector3(0, 1, 0);
        });
        // The box centre is position plus Center, (1, 3, 3), and half of Size is (1, 0.5, 2).
        // Adding and subtracting give the two opposite corners. The three sizes differ, so swapped
        // axes would be noticed.
        var far = new Vector3(2, 3.5f, 5);
        var near = new Vector3(0, 2.5f, 1);

        // Out of the world it is its rest shape; in it, the built lattice starts there.
        foreach (var inWorld in new[] { false, true })
        {
            var n = soft.ParticlesPerEdge;
            Assert.Equal(count, soft.ParticleCount);
            Assert.Equal(count, n * n * n);
            Assert.True(Vector3.Distance(far, soft.GetParticlePosition(soft.ParticleIndex(n - 1, n - 1, n - 1))) < 1e-5f);
            Assert.True(Vector3.Distance(near, soft.GetParticlePosition(soft.ParticleIndex(0, 0, 0))) < 1e-5f);
            Assert.True(Vector3.Distance(new Vector3(2, 2.5f, 5), soft.GetParticlePosition(soft.ParticleIndex(n - 1, 0, n - 1))) < 1e-5f);
            var copied = new Vector3[count];
            soft.CopyParticlePositions(copied);
            Assert.Equal(Enumerable.Range(0, count).Select(soft.GetParticlePosition), copied);

            // At the end of the first pass this brings the body into the world, and the second
            // pass repeats the same checks on the built particles. Their single step may not move
            // them by more than the 1e-5 tolerance.
            o.SetActive(true);
            scene.Host.Step();
        }
    }

    /// <summary>
    /// Total volume alone could hide an overlap that makes up for a gap, so the test also counts
    /// how many tetrahedra use each triangular face.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Tetrahedra_FillTheRestBox_MeetingFaceToFace(int resolution)
    {
        var soft = scene.Engine.CreateObject("jelly").AddComponent<SoftBody>(s =>
        {
            s.Enabled = false;
            s.Resolution = resolution;
        });
        scene.Host.Step();
        var vertices = soft.Built!.Vertices;
        var tetrahedra = soft.Built.Shapes.Cast<SoftBodyTetrahedron>().ToList();

        var volume = 0f;
        var faces = new Dictionary<(int, int, int), int>();
        foreach (var t in tetrahedra)
        {
            var p = t.Vertices.Select(v => v.Position.ToNumerics()).ToArray();
            // The triple product of three edges from one corner is six times the tetrahedron's
            // volume. Its sign depends on the vertex order, hence the absolute value.
            volume += MathF.Abs(Vector3.Dot(p[1] - p[0], Vector3.Cross(p[2] - p[0], p[3] - p[0]))) / 6f;
            var ids = t.Vertices.Select(v => vertices.IndexOf(v)).ToArray();
            foreach (var face in new[] { (0, 1, 2), (0, 1, 3), (0, 2, 3), (1, 2, 3) })
            {
                // Sorting the vertex numbers gives a face the same key from either neighbour,
                // whichever order each lists its corners in.
                var sorted = new[] { ids[face.Item1], ids[face.Item2], ids[face.Item3] }.Order().ToArray();
                var key = (sorted[0], sorted[1], sorted[2]);
                faces[key] = faces.GetValueOrDefault(key) + 1;
            }
        }

        Assert.Equal(1f, volume, 4);
        // Inside the box every face is shared by two tetrahedra; only faces on the box's sides stand alone.
        Assert.All(faces.Values, shared => Assert.InRange(shared, 1, 2));
        var cells = resolution - 1;
        var alone = faces.Where(f => f.Value == 1).Select(f => f.Key).ToList();
        // Each of the six box sides has cells × cells squares, cut into two triangles. Resolution
        // 2 gives 6 × 1 × 2 = 12 lone faces, and resolution 3 gives 6 × 4 × 2 = 48.
        Assert.Equal(6 * cells * cells * 2, alone.Count);
        Assert.All(alone, f => Assert.True(OnTheBoxSide(soft, f), $"face {f} inside the box"));
    }

    /// <summary>
    /// True when all three corners share a coordinate at 0.5 or -0.5 on one axis. Comparing b and c
    /// with a, rather than testing each against 0.5, rejects a face that spans two opposite sides.
    /// It holds only for an unrotated unit box at the origin, as its caller builds.
    /// </summary>
    private static bool OnTheBoxSide(SoftBody soft, (int A, int B, int C) face)
    {
        var (a, b, c) = (soft.GetParticlePosition(face.A), soft.GetParticlePosition(face.B), soft.GetParticlePosition(face.C));
        for (var axis = 0; axis < 3; axis++)
        {
            if (MathF.Abs(MathF.Abs(a[axis]) - 0.5f) < 1e-4f && MathF.Abs(a[axis] - b[axis]) < 1e-4f && MathF.Abs(a[axis] - c[axis]) < 1e-4f)
            {
                return true;
            }
        }

        return false;
    }

    // The lattice axis that hangs: the object is turned so that axis points up, and its top layer is pinned.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void HungByItsTopLayer_ItHoldsTogether_WhicheverAxisHangs(int axis)
    {
        var o = scene.Engine.CreateObject("jelly");
        o.Transform.Position = new Vector3(0, 5, 0);
        // A quarter turn about z carries local +x to world up, and a negative quarter turn about x
        // does so for local +z. Local y is up already.
        o.Transform.Rotation = axis switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var soft = o.AddComponent<SoftBody>();
        // Picks the nine particles whose coordinate on the chosen axis is 2, by taking the index
        // apart: i % 3 is x, i / 3 % 3 is y and i / 9 is z. Axis 0 gives 2, 5, 8 and so on up to
        // 26; axis 2 gives 18 to 26.
        var top = Enumerable.Range(0, 27).Where(i => (axis switch { 0 => i % 3, 1 => i / 3 % 3, _ => i / 9 }) == 2).ToArray();
        o.AddComponent<ParticleAttachment>(a => a.ParticleIndices = top);

        scene.Host.Step(120);

        Assert.True(LargestDrift(soft) < 0.01f, $"drift {LargestDrift(soft)}");
    }

    /// <summary>
    /// The jelly ends with mass 3 in both rows, set before it is built or afterwards. The collision
    /// must use that mass either way, or the momentum sum would be off.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABallHittingTheJelly_LosesTheMomentumTheJellyGains_WhateverItsMass(bool massSetInPlay)
    {
        scene.Engine.Physics.Gravity = Vector3.Zero;
        var o = scene.Engine.CreateObject("jelly");
        var soft = o.AddComponent<SoftBody>(s => s.Mass = massSetInPlay ? 1f : 3f);
        scene.Host.Step();
        if (massSetInPlay)
        {
            soft.Mass = 3f;
        }

        var ball = scene.Ball(new Vector3(-3, 0, 0), gravity: false);
        ball.Mass = 2f;
        ball.Velocity = new Vector3(6, 0, 0);
        scene.Host.Step(30);

        var total = Momentum(soft) + (ball.Velocity * ball.Mass);
        Assert.True(Momentum(soft).X > 3f, $"jelly {Momentum(soft)}");
        // The ball brings in 2 × 6 = 12 along x and gravity is off, so the two momenta must still
        // add up to 12. The margin of 0.6 is five per cent of that.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), total) < 0.6f, $"total {total}");
    }

    [Fact]
    public void AWaitingFrozenJelly_FallsAsleep_AndFollowsWhenMovedAgain()
    {
        var soft = Jelly(new Vector3(0, 3, 0), enabled: false);
        scene.Host.Step(300);
        // The vertices must really be asleep here; otherwise the move below wouldn't show that a
        // changed transform reaches a sleeping body.
        Assert.All(soft.Built!.Vertices, v => Assert.False(v.IsActive));

        soft.Transform.Position = new Vector3(0, 3, 2);
        scene.Host.Step();
        Assert.True(LargestDrift(soft) < 1e-3f);
        Assert.Equal(2f, soft.GetParticlePosition(13).Z, 3);
    }

    [Fact]
    public void AnAttachmentGivenANewTarget_TakesItsPinsAfresh_FromTheRestShape()
    {
        scene.Engine.Physics.Gravity = Vector3.Zero;
        var first = scene.Engine.CreateObject("first handle");
        var second = scene.Engine.CreateObject("second handle");
        second.Transform.Position = new Vector3(10, 0, 0);
        var soft = Jelly(Vector3.Zero, enabled: true);
        var attachment = soft.SceneObject.AddComponent<ParticleAttachment>(a => a.Target = first.Transform);
        scene.Host.Step(2);
        first.Transform.Position = new Vector3(0, 0, 3);
        scene.Host.Step(2);
        Assert.Equal(3f, soft.GetParticlePosition(13).Z, 3);

        attachment.Target = second.Transform;
        scene.Host.Step(2);

        // Only pins taken from the rest shape leave no drift. Offsets measured from the current
        // particles would keep the 3 units along z, and offsets kept from the first handle would
        // put the body 10 units away along x.
        Assert.True(LargestDrift(soft) < 1e-3f, $"drift {LargestDrift(soft)}");
    }

    // Long at rest, the jelly is no longer driven: each change must still reach it.
    [Fact]
    public void AJellyLongAtRest_FollowsItsTargetsParentMoved_AndTakesNewIndices()
    {
        scene.Engine.Physics.Gravity = Vector3.Zero;
        var rig = scene.Engine.CreateObject("rig");
        var handle = scene.Engine.CreateObject("handle", rig.Transform);
        var soft = Jelly(Vector3.Zero, enabled: true);
        var attachment = soft.SceneObject.AddComponent<ParticleAttachment>(a =>
        {
            a.Target = handle.Transform;
            a.ParticleIndices = [26];
        });
        scene.Host.Step(300);

        // Only the parent moves; the handle's local position is untouched. Particle 26 rests at z
        // = 0.5, so it must reach 0.5 + 4 in one step.
        rig.Transform.Position = new Vector3(0, 0, 4);
        scene.Host.Step();
        Assert.Equal(4.5f, soft.GetParticlePosition(26).Z, 3);

        scene.Host.Step(300);
        attachment.ParticleIndices = [0];
        scene.Host.Step();
        // Pinned vertices are kinematic and free ones dynamic, so changing the list must convert
        // both: 0 is taken over and 26 is released.
        Assert.Equal(MotionType.Kinematic, soft.Built!.Vertices[0].MotionType);
        Assert.Equal(MotionType.Dynamic, soft.Built.Vertices[26].MotionType);
    }

    [Fact]
    public void AnEmptyIndexListPinsEveryParticle_AndIndicesOutsideTheLatticeAreSkipped()
    {
        var all = Jelly(new Vector3(0, 5, 0), enabled: true);
        all.SceneObject.AddComponent<ParticleAttachment>(a => a.ParticleIndices = []);
        var one = Jelly(new Vector3(5, 5, 0), enabled: true);
        // Valid indices run from 0 to 26, so only 26 takes hold. That corner stays put while the
        // rest sags from it, which the drift above 0.05 confirms.
        one.SceneObject.AddComponent<ParticleAttachment>(a => a.ParticleIndices = [-1, 27, 26]);

        scene.Host.Step(60);

        Assert.True(LargestDrift(all) < 1e-3f);
        Assert.True(Vector3.Distance(one.GetRestPosition(26), one.GetParticlePosition(26)) < 1e-3f);
        Assert.True(LargestDrift(one) > 0.05f);
    }

    /// <summary>
    /// Neither a push nor a spin may shift a fully pinned body, even though both are given after
    /// the pins have settled.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APinnedJellyPushed_StaysOnItsPins(bool spun)
    {
        scene.Engine.Physics.Gravity = Vector3.Zero;
        var soft = Jelly(Vector3.Zero, enabled: true, pinned: true);
        scene.Host.Step(30);

        if (spun)
        {
            soft.AddTorqueImpulse(new Vector3(0, 1, 0));
        }
        else
        {
            soft.AddImpulse(new Vector3(0, 0, 10));
        }

        scene.Host.Step(30);

        Assert.True(LargestDrift(soft) < 1e-2f, $"drift {LargestDrift(soft)}");
    }

    [Fact]
    public void ASpawnedCopyOfALiveJelly_IsAJellyOfItsOwn()
    {
        var soft = Jelly(Vector3.Zero, enabled: false);
        scene.Host.Step();
        var bodies = scene.Engine.Physics.BodyCount;
        var copy = scene.Engine.Spawn(soft.SceneObject, new Vector3(10, 0, 0), Quaternion.Identity).GetComponent<SoftBody>()!;
        var ball = scene.Ball(new Vector3(10, 2, 0));
        scene.Host.Step(120);

        // The first jelly is already in the earlier count, so the copy must add 27 bodies of its
        // own and the ball one. The ball resting above x = 10 shows that the copy's particles are
        // where it was spawned and collide there.
        Assert.Equal(bodies + 27 + 1, scene.Engine.Physics.BodyCount);
        Assert.Equal(1f, ball.Position.Y, 1);
        Assert.Equal(10f, copy.GetParticlePosition(13).X, 3);
        Assert.Equal(0f, soft.GetParticlePosition(13).X, 3);
    }

    [Fact]
    public void ADestroyedJelly_TakesItsParticlesOutOfTheWorld()
    {
        var before = scene.Engine.Physics.BodyCount;
        var soft = Jelly(Vector3.Zero, enabled: true);
        scene.Host.Step();
        Assert.Equal(before + 27, scene.Engine.Physics.BodyCount);
        scene.Engine.Destroy(soft.SceneObject);
        scene.Host.Step(2);
        // The object is destroyed between steps, and the count is read after two more, by when all
        // 27 particle bodies must be gone.
        Assert.Equal(before, scene.Engine.Physics.BodyCount);
    }

    [Fact]
    public void FrozenAgain_ItGoesBackToItsRestShape_AndStays()
    {
        scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var soft = Jelly(new Vector3(0, 2, 0), enabled: true);
        scene.Host.Step(60);
        Assert.True(LargestDrift(soft) > 0.5f);

        // The object never moved while the particles dropped from y = 2 to the floor at y = 0.
        // Freezing must therefore bring them back up to it, and the later steps check that they
        // don't fall again.
        soft.Enabled = false;
        scene.Host.Step(2);
        Assert.True(LargestDrift(soft) < 1e-3f, $"drift {LargestDrift(soft)}");
        scene.Host.Step(30);
        Assert.True(LargestDrift(soft) < 1e-3f, $"drift {LargestDrift(soft)}");
    }

    [Fact]
    public void AJellyAsleepWhileFrozen_FallsWhenEnabled()
    {
        var soft = Jelly(new Vector3(0, 3, 0), enabled: false);
        scene.Host.Step(300);
        Assert.All(soft.Built!.Vertices, v => Assert.False(v.IsActive));

        // Enabling must wake the sleeping vertices as well as release them, or the centre would
        // stay at y = 3.
        soft.Enabled = true;
        scene.Host.Step(30);

        Assert.True(soft.GetParticlePosition(13).Y < 2.5f, $"{soft.GetParticlePosition(13)}");
    }

    [Fact]
    public void Impulses_OnAJellyOutOfTheWorld_AreIgnored()
    {
        var o = scene.Engine.CreateObject("jelly");
        o.SetActive(false);
        var soft = o.AddComponent<SoftBody>();

        // The body is inactive and has no particles to push. The impulses must be dropped rather
        // than stored, or it would set off along z once activated.
        soft.AddImpulse(new Vector3(0, 0, 10));
        soft.AddTorqueImpulse(new Vector3(0, 1, 0));
        o.SetActive(true);
        scene.Host.Step(10);

        Assert.True(soft.GetParticlePosition(13).Z < 0.1f);
    }

    [Fact]
    public void AJellyDroppedOnAnother_RestsOnIt()
    {
        scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var lower = Jelly(new Vector3(0, 0.5f, 0), enabled: true);
        var upper = Jelly(new Vector3(0.1f, 2.5f, 0), enabled: true);

        scene.Host.Step(120);

        Assert.InRange(lower.GetParticlePosition(13).Y, 0.4f, 0.6f);
        // The floor's top is at y = 0, so two stacked unit cubes have centres near 0.5 and 1.5.
        // The range reaches further down than up, leaving room for the lower one to be squashed.
        Assert.InRange(upper.GetParticlePosition(13).Y, 1.35f, 1.6f);
    }

    /// <summary>Releases and pushes its soft body in one physics-step hook, as an obstacle's burst does.</summary>
    private sealed class Burster : Component
    {
        /// <summary>
        /// Set by the test to request one burst; the next physics step clears it, so the push isn't
        /// repeated on later steps.
        /// </summary>
        public bool Armed;

        public override void OnPhysicsStep()
        {
            if (!Armed)
            {
                return;
            }

            Armed = false;
            var attachment = ParticleAttachment.FindOn(SceneObject)[0];
            // The release comes before the impulses because they have to act on particles that
            // were pinned a moment ago. A body still pinned would hold its place, and the push
            // would be lost.
            attachment.Enabled = false;
            attachment.SoftBody!.AddImpulse(new Vector3(0, 0, 10));
            attachment.SoftBody.AddTorqueImpulse(new Vector3(0, 1, 0));
        }
    }

    [Fact]
    public void ReleasedAndPushedInOneStep_FliesOffWithThePush()
    {
        scene.Engine.Physics.Gravity = Vector3.Zero;
        var soft = Jelly(Vector3.Zero, enabled: true, pinned: true);
        var burster = soft.SceneObject.AddComponent<Burster>();
        scene.Host.Step(5);
        burster.Armed = true;
        scene.Host.Step(31);
        Assert.InRange(soft.GetParticlePosition(13).Z, 4f, 6f);
    }

    [Fact]
    public void Impulse_OnAFrozenBody_DoesNothing()
    {
        var soft = Jelly(new Vector3(0, 5, 0), enabled: false);
        scene.Host.Step();
        soft.AddImpulse(new Vector3(100, 0, 0));
        scene.Host.Step(10);
        Assert.True(LargestDrift(soft) < 1e-3f);
    }

    [Fact]
    public void Inactive_LeavesTheWorld()
    {
        var soft = Jelly(Vector3.Zero, enabled: false);
        var ball = scene.Ball(new Vector3(0, 2, 0));
        scene.Host.Step(60);
        var withJelly = scene.Engine.Physics.BodyCount;
        soft.SceneObject.SetActive(false);
        scene.Host.Step(60);
        // With the jelly gone the ball has nothing beneath it. Dropping below y = -1 shows that
        // collision ended along with the particle bodies.
        Assert.True(ball.Transform.Position.Y < -1f);
        Assert.Equal(withJelly - 27, scene.Engine.Physics.BodyCount);

        soft.SceneObject.SetActive(true);
        scene.Host.Step();
        Assert.Equal(withJelly, scene.Engine.Physics.BodyCount);
        Assert.True(LargestDrift(soft) < 1e-3f);
    }

    [Fact]
    public void TorqueImpulse_GivesTheBodyExactlyThatAngularMomentum_AboutItsCentre()
    {
        scene.Engine.Physics.Gravity = Vector3.Zero;
        // Not a cube, so that its inertia has products off the diagonal once turned.
        var o = scene.Engine.CreateObject("jelly");
        o.Transform.SetPositionAndRotation(new Vector3(0, 5, 0), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f));
        var soft = o.AddComponent<SoftBody>(s => s.Size = new Vector3(2f, 0.5f, 1f));
        scene.Host.Step();
        soft.Mass = 3f;
        var angular = new Vector3(1f, -2f, 0.5f);

        // The angular momentum is measured right after the call with no step between, so the
        // solver has no chance to alter the velocities.
        soft.AddTorqueImpulse(angular);

        Assert.True(Vector3.Distance(angular, AngularMomentum(soft)) < 1e-3f, $"angular momentum {AngularMomentum(soft)}");
        Assert.True(Momentum(soft).Length() < 1e-4f);
    }

    /// <summary>
    /// Sums r × mv over the particles, with r taken from their mean position. The plain mean is the
    /// centre of mass because each particle is given an equal share of the mass. Needs a built
    /// body.
    /// </summary>
    private static Vector3 AngularMomentum(SoftBody soft)
    {
        var vertices = soft.Built!.Vertices;
        var m = soft.Mass / vertices.Count;
        var centre = Vector3.Zero;
        foreach (var v in vertices)
        {
            centre += v.Position.ToNumerics();
        }

        centre /= vertices.Count;
        var sum = Vector3.Zero;
        foreach (var v in vertices)
        {
            sum += Vector3.Cross(v.Position.ToNumerics() - centre, v.Velocity.ToNumerics() * m);
        }

        return sum;
    }

    /// <summary>
    /// Adds up the vertex velocities, each weighted with Mass divided by the particle count. It
    /// reads the live Mass, so a change made in play counts at once. Needs a built body.
    /// </summary>
    private static Vector3 Momentum(SoftBody soft)
    {
        var built = soft.Built!;
        var sum = Vector3.Zero;
        foreach (var v in built.Vertices)
        {
            sum += v.Velocity.ToNumerics() * (soft.Mass / built.Vertices.Count);
        }

        return sum;
    }
}
