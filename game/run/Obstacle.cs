using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Util;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Wobble.Platform.Tweening;

namespace Wobble.Game.Run;

/// <summary>
/// A jelly obstacle on the road. Every physics step it may shake itself apart as the character
/// nears (<see cref="willFreeFall"/>) and starts its movement within 50 units; the first touch of
/// the character costs a life, bursts it by kind and leaves a short-lived hit effect.
/// </summary>
public sealed class Obstacle : Component
{
    private const float MovementDistance = 50f;
    private const float HitEffectLifetime = 2f;

    public ObstacleName name;
    public bool willFreeFall;
    public float triggerDistance;
    public SceneObject? hitEffect;

    private readonly List<ParticleAttachment> attachments = [];
    private bool isTriggered;

    // Filled once before the run, so the list has its room when the shaking fills it again as the character nears.
    public override void OnStart() => SceneObject.GetComponentsInChildren(attachments);

    public override void OnPhysicsStep()
    {
        var player = PlayerController.Instance;
        if (player?.rb == null)
        {
            return;
        }

        var character = player.rb.Position;
        var distance = Vector3.Distance(character, Transform.Position);
        if (player.controlsEnabled && willFreeFall && distance < triggerDistance)
        {
            foreach (var attachment in SceneObject.GetComponentsInChildren(attachments))
            {
                var a = Engine.Random.Range(-10f, 10f);
                var b = Engine.Random.Range(-10f, 10f);
                var c = Engine.Random.Range(-10f, 10f);
                attachment.Enabled = false;
                var shake = new Vector3(a, b, c);
                attachment.SoftBody?.AddImpulse(shake);
                attachment.SoftBody?.AddTorqueImpulse(shake);
            }
        }

        // Looked up only when near: the search is the cost of every obstacle on a long course.
        if (distance < MovementDistance && (Transform.Parent?.SceneObject.GetComponent<SceneTweenAnimation>() ?? GetComponent<SceneTweenAnimation>()) is { } movement)
        {
            movement.Play();
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        var player = PlayerController.Instance;
        if (other.SceneObject.Tag != Tags.PLAYER || isTriggered || player == null)
        {
            return;
        }

        isTriggered = true;
        player.ObstacleHit();
        SpecialBehaviors();
        if (hitEffect != null)
        {
            var at = (Transform.Position + CharacterPosition()) / 2f;
            // Pooled: a copy used again still has the timer its first life was given.
            var copy = Engine.SpawnPooled(hitEffect, at, Quaternion.Identity);
            var timer = copy.GetComponent<SelfDestruct>() ?? copy.AddComponent<SelfDestruct>();
            timer.lifetime = HitEffectLifetime;
        }
    }

    private void SpecialBehaviors()
    {
        switch (name)
        {
            case ObstacleName.Obstacle2:
                GetComponent<SceneTweenAnimation>()?.Kill();
                foreach (var attachment in ParticleAttachment.FindInChildren(SceneObject))
                {
                    Release(attachment, Engine.Random.Range(2f, 4f), Vector3.Zero, Vector3.Zero);
                }

                ThrowRigidParts();
                break;
            case ObstacleName.Obstacle3:
                Transform.Parent?.SceneObject.GetComponent<SceneTweenAnimation>()?.Kill();
                Transform.Parent?.RotateTo(Vector3.Zero, 0.5f, RotationPath.Shortest).SetEase(Ease.InOutQuad);
                foreach (var attachment in ParticleAttachment.FindOn(SceneObject))
                {
                    Release(attachment, Engine.Random.Range(7f, 15f), Vector3.Zero, Vector3.Zero);
                }

                break;
            case ObstacleName.Obstacle4:
                foreach (var attachment in ParticleAttachment.FindOn(SceneObject))
                {
                    Release(attachment, Engine.Random.Range(0.5f, 2f), Vector3.Zero, new Vector3(0f, 100f, 0f));
                }

                break;
            case ObstacleName.Obstacle6:
                GetComponent<SceneTweenAnimation>()?.Kill();
                foreach (var attachment in ParticleAttachment.FindInChildren(SceneObject))
                {
                    Release(attachment, Engine.Random.Range(5f, 8f), Vector3.UnitY, Vector3.Zero);
                }

                break;
        }
    }

    /// <summary>
    /// Lets one pinned part go: a random spin, then a throw of (p + n + <paramref name="lift"/>) × r
    /// plus <paramref name="kick"/>, with n the direction away from the character and p the part's
    /// place within the obstacle.
    /// </summary>
    private void Release(ParticleAttachment attachment, float r, Vector3 lift, Vector3 kick)
    {
        var t1 = Engine.Random.Range(-20f, 20f);
        var t2 = Engine.Random.Range(-20f, 20f);
        var t3 = Engine.Random.Range(-20f, 20f);
        attachment.Enabled = false;
        var body = attachment.SoftBody;
        body?.AddTorqueImpulse(new Vector3(t1, t2, t3));
        var world = attachment.Transform.Position;
        var away = world - CharacterPosition();
        var n = away.LengthSquared() > 0f ? Vector3.Normalize(away) : Vector3.Zero;
        body?.AddImpulse(kick + ((PartOffset(world) + n + lift) * r));
    }

    private void ThrowRigidParts()
    {
        var c = CharacterPosition();
        foreach (var part in SceneObject.GetComponentsInChildren<RigidBody>())
        {
            var u1 = Engine.Random.Range(-20f, 20f);
            var u2 = Engine.Random.Range(-20f, 20f);
            var u3 = Engine.Random.Range(-20f, 20f);
            part.IsKinematic = false;
            var p = PartOffset(part.Transform.Position);
            part.AddImpulse((p + (p - (c - Transform.Position))) / 5f);
            part.AddTorqueImpulse(new Vector3(u1 / 3f, u2 / 3f, u3 / 3f));
        }
    }

    /// <summary>
    /// A part's place measured from the obstacle. Measured from the world origin instead, as a
    /// throw by world position would be, parts far along a course fly off hundreds of times
    /// harder than those near its start.
    /// </summary>
    private Vector3 PartOffset(Vector3 world) => world - Transform.Position;

    private Vector3 CharacterPosition() => PlayerController.Instance?.rb?.Position ?? Transform.Position;
}
