/*
 * Turns course placements into scene objects standing on the road. Obstacle puts a pivot on the
 * path and hangs a body under it, from Gate for Obstacle2 and straight from Jelly for the other
 * names, then gives whichever object comes back the tag, the Obstacle component and, if the
 * placement asks for it, a tween from Movement. LoosePart takes a shorter way, with no pivot and
 * no Obstacle component. The fields are set once and only read afterwards, so each call adds new
 * objects and depends on no earlier call.
 */
using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Game.Run.Triggers;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Wobble.Platform.Rendering;
using Wobble.Platform.Tweening;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// Builds the six obstacle kinds and the loose parts out of soft jelly bodies (and, for the gate,
/// two rigid posts), to the footprints of <see cref="ObstacleShapes"/>. Each obstacle stands on a
/// pivot object, its parent, which carries the movement of kinds that move as a whole.
/// </summary>
internal sealed class ObstacleBuilder
{
    /// <summary>Room around a body in which its trigger already reports the character, so the hit lands before the bump.</summary>
    private const float TriggerMargin = 0.3f;

    private readonly Engine engine;
    private readonly CoursePath path;
    private readonly Transform parent;
    /// <summary>
    /// One shared object: each obstacle built here gets this same reference, not an effect of its
    /// own.
    /// </summary>
    private readonly SceneObject hitEffect;

    public ObstacleBuilder(Engine engine, CoursePath path, Transform parent, SceneObject hitEffect)
    {
        this.engine = engine;
        this.path = path;
        this.parent = parent;
        this.hitEffect = hitEffect;
    }

    public void Obstacle(ObstaclePlacement placement)
    {
        var pivot = engine.CreateObject(placement.Name + " Pivot", parent);
        pivot.Transform.Position = path.PointAt(placement.At, placement.X);
        // With the pivot turned to the road's heading, its children can be placed in plain local
        // offsets, X across the road and Z along it.
        pivot.Transform.Rotation = path.RotationAt(placement.At);
        var s = placement.Size;
        var color = GameArt.ObstacleColor(placement.Name);
        SceneObject obstacle;
        // The gate must be taken out before the switch below, whose last arm accepts any name and
        // would otherwise build Obstacle2 as a plain cube.
        if (placement.Name == ObstacleName.Obstacle2)
        {
            obstacle = Gate(pivot, s, color);
        }
        else
        {
            // Sizes scale with s, masses do not. Lift is the gap between the road and the
            // underside of the body.
            var (size, lift, mass, resolution, pinBottom) = placement.Name switch
            {
                ObstacleName.Obstacle1 => (new Vector3(s, 1.1f * s, s), 0f, 3f, 3, false),
                ObstacleName.Obstacle3 => (new Vector3(2f * s, 0.5f * s, 0.5f * s), ObstacleShapes.Lift(placement.Name), 2f, 3, true),
                ObstacleName.Obstacle4 => (new Vector3(s, 0.8f * s, s), 0f, 8f, 3, true),
                ObstacleName.Obstacle5 => (new Vector3(s, 0.9f * s, 0.8f * s), 0f, 4f, 3, false),
                _ => (new Vector3(0.9f * s), ObstacleShapes.Lift(placement.Name), 2f, 2, true),
            };
            obstacle = Jelly(pivot, placement.Name.ToString(), size, lift, mass, resolution, color, pinBottom);
            obstacle.AddComponent<BoxCollider>(b =>
            {
                // The body is scaled by size, so the margin is divided by size to come out as 0.3
                // on each side in world units. With size (1, 1.1, 1) the box is about (1.6, 1.545,
                // 1.6) locally and (1.6, 1.7, 1.6) once scaled. No component of size may be zero.
                b.Size = Vector3.One + (new Vector3(2f * TriggerMargin) / size);
                b.IsTrigger = true;
            });
        }

        obstacle.Tag = Tags.OBSTACLE;
        obstacle.AddComponent<Obstacle>(o =>
        {
            o.name = placement.Name;
            o.willFreeFall = placement.WillFreeFall;
            o.triggerDistance = placement.TriggerDistance;
            o.hitEffect = hitEffect;
        });

        if (placement.Movement is { } movement)
        {
            // On the pivot the tween leaves the body's own local offset alone; on the obstacle it
            // changes the body's transform under a still pivot. For a gate the obstacle is the
            // object holding panel and posts, so these travel together either way.
            Movement(movement.On == MovementCarrier.Parent ? pivot : obstacle, movement);
        }
    }

    public void LoosePart(LoosePartPlacement placement)
    {
        var size = new Vector3(placement.Size, 0.4f * placement.Size, placement.Size);
        var part = engine.CreateObject("Loose Part", parent);
        // Raised by half its height, so the part rests on the road instead of being sunk into it.
        part.Transform.Position = path.PointAt(placement.At, placement.X, size.Y / 2f);
        part.Transform.Rotation = path.RotationAt(placement.At);
        part.Transform.LocalScale = size;
        // Unlike the bodies from Jelly, this one is not disabled here.
        part.AddComponent<SoftBody>(b =>
        {
            b.Resolution = 2;
            b.Mass = 1f;
        });
        part.AddComponent<ParticleAttachment>();
        part.AddComponent<BoxCollider>(b =>
        {
            // Height gets 1 unit in all rather than 0.6, so the trigger reaches 0.5 above the part
            // and 0.3 out at the sides. A part of size 1 has a trigger 1.6 wide and 1.4 high.
            b.Size = Vector3.One + (new Vector3(2f * TriggerMargin, 1f, 2f * TriggerMargin) / size);
            b.IsTrigger = true;
        });
        part.AddComponent<Detachable>();
        GameArt.Renderer(part, PrimitiveShape.RoundedBox, GameArt.Material("Loose Jelly", Color.FromBytes(120, 255, 200)), 0.35f);
    }

    /// <summary>A gate: a wobbly jelly panel between two rigid posts, which fly off when it bursts.</summary>
    private SceneObject Gate(SceneObject pivot, float s, Color color)
    {
        // The gate object keeps unit scale, since panel and posts each carry their own size and
        // would be stretched by a scaled parent.
        var gate = engine.CreateObject("Obstacle2", pivot.Transform);
        var height = 1.1f * s;
        Jelly(gate, "Panel", new Vector3(1.4f * s, height, 0.4f * s), 0f, 3f, 2, color, pinBottom: true);
        var postMaterial = GameArt.Material("Gate Post", Color.FromBytes(255, 245, 230));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var post = engine.CreateObject(side < 0f ? "Post L" : "Post R", gate.Transform);
            // Centred at 0.8 s and 0.2 s wide, a post spans 0.7 s to 0.9 s, so its inner face
            // meets the edge of the 1.4 s wide panel. Its centre at 0.6 of the height is half its
            // own length, which puts its foot on the road.
            post.Transform.LocalPosition = new Vector3(side * 0.8f * s, height * 0.6f, 0f);
            post.Transform.LocalScale = new Vector3(0.2f * s, height * 1.2f, 0.2f * s);
            post.AddComponent<RigidBody>(r =>
            {
                // Kinematic, so the physics does not push or drop the posts while the gate stands.
                r.IsKinematic = true;
                r.Mass = 1f;
            });
            post.AddComponent<BoxCollider>();
            GameArt.Renderer(post, PrimitiveShape.RoundedBox, postMaterial, 0.3f);
        }

        gate.AddComponent<BoxCollider>(b =>
        {
            b.Center = new Vector3(0f, height * 0.6f, 0f);
            // Covers the outer faces of both posts, 1.8 s apart, plus the margin across and along
            // the road. The parent is unscaled, so nothing is divided by a size here as it is for
            // the single bodies.
            b.Size = new Vector3((1.8f * s) + (2f * TriggerMargin), height * 1.2f, (0.4f * s) + (2f * TriggerMargin));
            b.IsTrigger = true;
        });
        return gate;
    }

    /// <summary>
    /// A jelly body of <paramref name="size"/> standing <paramref name="lift"/> above the road, left
    /// frozen until the level course wakes it; with <paramref name="pinBottom"/> its bottom layer is
    /// pinned so the top wobbles until the pins are released.
    /// </summary>
    private SceneObject Jelly(SceneObject parentObject, string name, Vector3 size, float lift, float mass, int resolution, Color color, bool pinBottom)
    {
        var jelly = engine.CreateObject(name, parentObject.Transform);
        // The origin is the body's centre, so half the height brings its underside to exactly lift
        // above the parent.
        jelly.Transform.LocalPosition = new Vector3(0f, (size.Y / 2f) + lift, 0f);
        jelly.Transform.LocalScale = size;
        jelly.AddComponent<SoftBody>(b =>
        {
            b.Resolution = resolution;
            b.Mass = mass;
            b.Enabled = false;
        });
        if (pinBottom)
        {
            // The indices must be worked out from the same resolution as the soft body, or the
            // pins would land on other particles.
            jelly.AddComponent<ParticleAttachment>(a => a.ParticleIndices = BottomLayer(resolution));
        }

        GameArt.Renderer(jelly, PrimitiveShape.RoundedBox, GameArt.Material(name + " Jelly", color), 0.35f);
        return jelly;
    }

    private static void Movement(SceneObject carrier, ObstacleMovement movement)
    {
        carrier.AddComponent<SceneTweenAnimation>(t =>
        {
            // Any kind other than LocalRotate becomes a move; the rotation path below follows the
            // same test.
            t.Kind = movement.Kind == MovementKind.LocalRotate ? SceneTweenKind.LocalRotate : SceneTweenKind.LocalMove;
            t.Amount = movement.By;
            t.Relative = true;
            t.Duration = movement.Duration;
            t.Delay = movement.Delay;
            t.Ease = movement.Ease.ToEase();
            // Once plays a single pass; both other choices get -1, and only Restart avoids the
            // back-and-forth of Yoyo.
            t.Loops = movement.Loop == MovementLoop.Once ? 1 : -1;
            t.LoopType = movement.Loop == MovementLoop.Restart ? LoopType.Restart : LoopType.Yoyo;
            t.RotationPath = movement.Kind == MovementKind.LocalRotate ? RotationPath.FullTurns : RotationPath.Shortest;
        });
    }

    /// <summary>The lattice indices of the bottom layer (index = i + j·n + k·n², j up).</summary>
    private static int[] BottomLayer(int resolution)
    {
        var indices = new int[resolution * resolution];
        var count = 0;
        for (var k = 0; k < resolution; k++)
        {
            for (var i = 0; i < resolution; i++)
            {
                // Leaving out the j term keeps j at 0, the lowest layer. Resolution 2 gives 0, 1,
                // 4, 5, and resolution 3 gives 0, 1, 2, 9, 10, 11, 18, 19, 20.
                indices[count++] = i + (k * resolution * resolution);
            }
        }

        return indices;
    }
}
