using System.Numerics;
using Wobble.Game.Bonus;
using Wobble.Game.Core;
using Wobble.Game.Presentation.Cameras;
using Wobble.Game.Run;
using Wobble.Game.Run.Triggers;
using Wobble.Game.Scenes.Wares;
using Wobble.Platform.Animation;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Wobble.Platform.Rendering;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// The jelly character: its rigid body (kinematic until the run starts) with a capsule tagged
/// "Player", the model with its animator, the slide, land and jump-trail effects, the landing
/// detector, and the main camera riding behind and above it.
/// </summary>
internal static class PlayerRigBuilder
{
    /// <summary>Forward speed in units per second; a turn takes one second, so it is also the length of a bend.</summary>
    public const float ZSpeed = 9f;

    public const float Radius = 0.45f;
    public const float Height = 1.5f;

    /// <summary>Heavy enough that the jump pad's 100 lifts it about two units.</summary>
    public const float Mass = 16f;

    /// <summary>Sideways impulse per pixel: with the grip, each 100 pixels of drag moves the character about 1.8 units across.</summary>
    public const float XSpeedMultiplier = 2f;

    /// <summary>A sideways slide fades to a third within 1/7 s and to a thirtieth in half a second once the finger stops.</summary>
    public const float SideGrip = 7f;

    /// <summary>A turn carries most of the character's motion round the bend; the rest drifts outwards and wants a little counter-steering.</summary>
    public const float TurnCarry = 0.75f;

    private static readonly string[] Running = ["Idle", "Slide", "LeftSlide", "RightSlide", "Land", "Hit"];

    public static PlayerController Build(Engine engine, Vector3 start, Quaternion heading)
    {
        var player = engine.CreateObject("Player");
        player.Tag = Tags.PLAYER;
        player.Transform.Position = start + new Vector3(0f, Height / 2f, 0f);
        player.Transform.Rotation = heading;
        var body = player.AddComponent<RigidBody>(r =>
        {
            r.IsKinematic = true;
            r.Mass = Mass;
            r.FrozenRotation = RotationAxes.X | RotationAxes.Y | RotationAxes.Z;
            r.Friction = 0.8f;
            // A little drag lets a sideways push fade out, as on a wet slide.
            r.LinearDamping = 0.02f;
        });
        player.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = Radius;
            c.Height = Height;
        });

        var model = engine.CreateObject("Jelly Model", player.Transform);
        model.Transform.LocalScale = new Vector3(2f * Radius, Height, 2f * Radius);
        GameArt.Renderer(model, PrimitiveShape.Capsule, GameArt.Material("Jelly Character", GameArt.Character));
        var animator = model.AddComponent<Animator>();
        Animations(animator);
        WornItems(engine, model);

        var feet = new Vector3(0f, (-Height / 2f) + 0.05f, 0f);
        var slideA = Effect(engine, player, "Slide Effect A", feet + new Vector3(-0.3f, 0f, -0.3f), GameArt.Character, 18f);
        var slideB = Effect(engine, player, "Slide Effect B", feet + new Vector3(0.3f, 0f, -0.3f), GameArt.Character, 18f);
        var land = Effect(engine, player, "Land Effect", feet, Color.White, 8f);
        var trail = Effect(engine, player, "Jump Trail", new Vector3(0f, 0f, -0.4f), GameArt.PadYellow, 40f);

        // A thin slab just under the feet: clear of the road in the step after a jump lifts the
        // body, touching it again when the body comes down.
        var detector = engine.CreateObject("After Jump Trigger", player.Transform);
        detector.Transform.LocalPosition = new Vector3(0f, (-Height / 2f) + 0.04f, 0f);
        detector.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(2f * Radius * 0.8f, 0.12f, 2f * Radius * 0.8f);
            b.IsTrigger = true;
        });
        detector.AddComponent<PlayerCollision>();
        detector.SetActive(false);
        // First shown by a jump pad while the level runs: what its collider makes then is made now.
        engine.PrepareAhead(detector);

        Camera(engine, player);

        var controller = player.AddComponent<PlayerController>(p =>
        {
            p.animator = animator;
            p.rb = body;
            p.playerModel = model;
            p.xSpeedMultiplier = XSpeedMultiplier;
            p.zSpeed = ZSpeed;
            p.slideEffectA = slideA;
            p.slideEffectB = slideB;
            p.landEffect = land;
            p.afterJumpTrigger = detector;
            p.jumpTrailEffect = trail;
        });
        // After the controller, so its stall test sees the motion the physics left before the grip takes its share.
        player.AddComponent<SlideGrip>(g =>
        {
            g.rb = body;
            g.player = controller;
            g.sideGrip = SideGrip;
            g.turnCarry = TurnCarry;
        });
        return controller;
    }

    /// <summary>
    /// Every shop item's shapes, hidden, under the model: the renderer draws a model's children in
    /// its posed frame, so they lean, squash and wobble with the body.
    /// </summary>
    private static void WornItems(Engine engine, SceneObject model)
    {
        var modelScale = model.Transform.LocalScale;
        var wares = ShopWares.All;
        var pieces = new SceneObject[wares.Length];
        for (var i = 0; i < wares.Length; i++)
        {
            pieces[i] = engine.CreateObject("Worn " + wares[i].Id, model.Transform);
            foreach (var part in wares[i].Parts)
            {
                var shape = engine.CreateObject(wares[i].Id + " " + part.Shape, pieces[i].Transform);
                shape.Transform.LocalPosition = part.Position / modelScale;
                shape.Transform.LocalScale = part.Size / modelScale;
                GameArt.Renderer(shape, part.Shape, GameArt.Material("Worn " + wares[i].Id, part.Color), part.Roundness);
            }

            pieces[i].SetActive(false);
        }

        model.AddComponent<Wardrobe>(w =>
        {
            w.itemIds = [.. wares.Select(ware => ware.Id)];
            w.pieces = pieces;
        });
    }

    private static void Camera(Engine engine, SceneObject player)
    {
        var cameraObject = engine.CreateObject("Main Camera", player.Transform);
        cameraObject.Tag = MainCamera.Tag;
        var offset = new Vector3(0f, 5.2f, -7.4f);
        const float pitch = 24f;
        cameraObject.Transform.LocalPosition = offset;
        cameraObject.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = 62f);
        cameraObject.AddComponent<CameraController>();
        cameraObject.AddComponent<TurnFollowCamera>(t =>
        {
            t.rig = player.Transform;
            t.offset = offset;
            t.pitch = pitch;
            t.lookAhead = 14f;
            t.followSeconds = 0.35f;
        });
        cameraObject.AddComponent<EndShotCamera>();
    }

    private static SceneObject Effect(Engine engine, SceneObject player, string name, Vector3 position, Color color, float rate)
    {
        var effect = engine.CreateObject(name, player.Transform);
        effect.Transform.LocalPosition = position;
        effect.Transform.LocalEulerAngles = new Vector3(-60f, 180f, 0f);
        GameArt.Stream(effect, color, rate, 2f, 0.14f);
        return effect;
    }

    /// <summary>
    /// The states behind every trigger the run sets; running states blend into each other, a fall
    /// or the helicopter end it. A landing's or a hit's squash is the jelly's own motion that the
    /// renderer rings down, so those states hold the running pose.
    /// </summary>
    private static void Animations(Animator animator)
    {
        animator.AddState("Idle", new Pose(0f, 0f, 0f, 0f, 1f));
        animator.AddState("Slide", new Pose(0f, 0.15f, 0f, 0.1f, 1f));
        animator.AddState("LeftSlide", new Pose(-0.6f, 0.1f, 0f, 0.3f, 1f));
        animator.AddState("RightSlide", new Pose(0.6f, 0.1f, 0f, 0.3f, 1f));
        animator.AddState("Air", new Pose(0f, 0f, 0.5f, 1f, 1f));
        animator.AddState("Land", new Pose(0f, 0.15f, 0f, 0.2f, 1f));
        animator.AddState("Hit", new Pose(0f, 0.2f, 0f, 0.8f, 1f));
        animator.AddState("Die", new Pose(0f, 0.9f, 0f, 0f, 0f));
        animator.AddState("Happy", new Pose(0f, 0f, 0.3f, 1f, 1f));
        animator.AddState("Heli", new Pose(0f, 0f, 0.6f, 1f, 1f));
        const float blend = 0.12f;
        foreach (var from in Running)
        {
            foreach (var to in Running)
            {
                if (to != from && to != "Idle")
                {
                    animator.AddTransition(from, to, to, blend);
                }
            }

            animator.AddTransition(from, "Air", "Air", blend);
            animator.AddTransition(from, "Die", "Die", blend);
            animator.AddTransition(from, "Heli", "Heli", blend);
        }

        animator.AddTransition("Air", "Land", "Land", blend);
        animator.AddTransition("Air", "Happy", "Happy", blend);
        animator.AddTransition("Air", "Die", "Die", blend);
        animator.AddTransition("Air", "Heli", "Heli", blend);
        animator.AddTransition("Happy", "Heli", "Heli", blend);
    }
}
