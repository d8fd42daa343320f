using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Wobble.Platform.Tweening;
using Xunit;

namespace Wobble.Platform.Tests.Physics;

public sealed class SoftBodyTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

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
        Assert.Equal(new Vector3(0.5f, 3.5f, -0.5f), soft.GetParticlePosition(soft.ParticleIndex(2, 2, 0)));
        scene.Host.Step(60);
        Assert.True(LargestDrift(soft) < 1e-3f);

        soft.Transform.MoveTo(new Vector3(0, 3, 5), 0.5f);
        scene.Host.Step(40);
        Assert.True(LargestDrift(soft) < 1e-3f);
        Assert.Equal(5f, soft.GetParticlePosition(13).Z, 3);
    }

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
        scene.Host.Step(2);
        handle.Transform.Position = new Vector3(3, 0, 0);
        scene.Host.Step();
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
        soft.Mass = 2f;
        var impulse = new Vector3(3, 4, -5);
        soft.AddImpulse(impulse);
        Assert.True(Vector3.Distance(impulse, Momentum(soft)) < 1e-3f);

        soft.AddTorqueImpulse(new Vector3(0, 2, 0));
        Assert.True(Vector3.Distance(impulse, Momentum(soft)) < 1e-3f);
        scene.Host.Step(30);
        Assert.True(soft.GetParticlePosition(13).X > 0.5f);
    }

    /// <summary>Releases and pushes its soft body in one physics-step hook, as an obstacle's burst does.</summary>
    private sealed class Burster : Component
    {
        public bool Armed;

        public override void OnPhysicsStep()
        {
            if (!Armed)
            {
                return;
            }

            Armed = false;
            var attachment = ParticleAttachment.FindOn(SceneObject)[0];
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
        var soft = Jelly(new Vector3(0, 5, 0), enabled: true);
        soft.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        scene.Host.Step();
        soft.Mass = 3f;
        var angular = new Vector3(1f, -2f, 0.5f);

        soft.AddTorqueImpulse(angular);

        Assert.True(Vector3.Distance(angular, AngularMomentum(soft)) < 1e-3f, $"angular momentum {AngularMomentum(soft)}");
        Assert.True(Momentum(soft).Length() < 1e-4f);
    }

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
