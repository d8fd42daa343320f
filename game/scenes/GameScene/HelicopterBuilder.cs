/*
 * Assembles the finish helicopter from primitive shapes under one root object and returns its
 * Helicopter component. Build places the root, makes three materials that the parts share, and
 * adds each shape through Part. Two plain holder objects, the rotor and the carry point, are made
 * without a mesh of their own and handed to the component as its fan and rbTransform.
 */
using System.Numerics;
using Wobble.Game.Run;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>The helicopter that waits over a finish: cabin, tail, a two-blade rotor and the carry point under it.</summary>
internal static class HelicopterBuilder
{
    /// <summary>
    /// Position and rotation go to the root's Position and Rotation, not the local ones; everything
    /// below the root is placed in local coordinates and follows it.
    /// </summary>
    public static Helicopter Build(Engine engine, Transform parent, Vector3 position, Quaternion rotation)
    {
        var root = engine.CreateObject("Helicopter", parent);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        var body = GameArt.Material("Helicopter", GameArt.Helicopter);
        var dark = GameArt.Material("Helicopter Dark", GameArt.FinishDark);
        var glass = GameArt.Material("Helicopter Glass", Color.FromBytes(170, 230, 255));

        // The nose points to -Z. Taking sizes as full lengths, the cabin ends at z = 1.4 and the
        // tail starts at 2.7 - 1.4 = 1.3, so the two overlap by 0.1 and leave no gap; resize one
        // and the other must move.
        Part(engine, root, "Cabin", new Vector3(0f, 0f, 0f), new Vector3(2.2f, 1.8f, 2.8f), PrimitiveShape.RoundedBox, body, 0.45f);
        Part(engine, root, "Window", new Vector3(0f, 0.25f, -1.2f), new Vector3(1.7f, 0.8f, 0.6f), PrimitiveShape.RoundedBox, glass, 0.3f);
        Part(engine, root, "Tail", new Vector3(0f, 0.3f, 2.7f), new Vector3(0.45f, 0.45f, 2.8f), PrimitiveShape.RoundedBox, body, 0.2f);
        Part(engine, root, "Tail Fin", new Vector3(0f, 0.85f, 3.9f), new Vector3(0.12f, 0.9f, 0.6f), PrimitiveShape.Box, dark, 0f);
        Part(engine, root, "Skid L", new Vector3(-0.9f, -1.15f, 0f), new Vector3(0.12f, 0.12f, 2.8f), PrimitiveShape.Capsule, dark, 0f);
        Part(engine, root, "Skid R", new Vector3(0.9f, -1.15f, 0f), new Vector3(0.12f, 0.12f, 2.8f), PrimitiveShape.Capsule, dark, 0f);
        Part(engine, root, "Rope", new Vector3(0f, -1.5f, 0f), new Vector3(0.06f, 1f, 0.06f), PrimitiveShape.Cylinder, dark, 0f);

        // Hub and blades sit at this object's origin, so turning the rotor alone turns all three
        // about the hub. The blades are one shape with X and Z swapped, which makes the cross.
        var rotor = engine.CreateObject("Rotor", root.Transform);
        rotor.Transform.LocalPosition = new Vector3(0f, 1.15f, 0f);
        Part(engine, rotor, "Hub", Vector3.Zero, new Vector3(0.35f, 0.25f, 0.35f), PrimitiveShape.Cylinder, dark, 0f);
        Part(engine, rotor, "Blade A", Vector3.Zero, new Vector3(5.2f, 0.06f, 0.32f), PrimitiveShape.Box, dark, 0f);
        Part(engine, rotor, "Blade B", Vector3.Zero, new Vector3(0.32f, 0.06f, 5.2f), PrimitiveShape.Box, dark, 0f);

        var carry = engine.CreateObject("Carry Point", root.Transform);
        // Below the rope's centre at -1.5; move the two together.
        carry.Transform.LocalPosition = new Vector3(0f, -2.8f, 0f);

        root.AddComponent<DroneFade>();
        return root.AddComponent<Helicopter>(h =>
        {
            h.fan = rotor;
            h.rbTransform = carry.Transform;
        });
    }

    /// <summary>
    /// The size becomes the part's own scale, which children would inherit. Parts therefore stay
    /// leaves, and whatever must keep its true size hangs from the root or the rotor.
    /// </summary>
    private static void Part(Engine engine, SceneObject parent, string name, Vector3 position, Vector3 size, PrimitiveShape shape, Material material, float roundness)
    {
        var part = engine.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        GameArt.Renderer(part, shape, material, roundness);
    }
}
