using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.SoftBodies;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wobble.Platform.Physics;

/// <summary>
/// The library's scratch storage that a step fills afresh: the solve order's lists of awake
/// springs and contacts, the lists an island split searches with, and the penetration search's
/// buffers. The solve order's lists have element types the library keeps private, so they are
/// grown by the library's own code: a pair of shapeless bodies (never in the tree, never stepped)
/// joined by as many springs and contacts as the lists should hold, the solve order worked out
/// once, and all of it taken out again before anything else is in the world.
/// </summary>
// Stryker disable all : room made ahead changes when memory is taken, never a result (the allocation benchmark measures it)
internal static partial class JitterWarmUp
{
    /// <summary>Springs awake at once: several jellies of 158 (the busiest course, 654).</summary>
    private const int AwakeSprings = 2048;

    /// <summary>Contacts solved at once (the busiest course, 92).</summary>
    private const int AwakeContacts = 256;

    /// <summary>Bodies one side of an island split visits: a few jellies' particles piled (the busiest course, 32).</summary>
    private const int IslandBodies = 256;

    private static void SolveOrder(World world)
    {
        var first = world.CreateRigidBody();
        var second = world.CreateRigidBody();
        var springs = new SpringConstraint[AwakeSprings];
        for (var i = 0; i < springs.Length; i++)
        {
            springs[i] = world.CreateConstraint<SpringConstraint>(first, second);
        }

        var contacts = new Arbiter[AwakeContacts];
        for (var i = 0; i < contacts.Length; i++)
        {
            world.GetOrCreateArbiter((ulong)i, ulong.MaxValue, first, second, out contacts[i]);
        }

        PrepareIslandSolveOrder(world);
        foreach (var contact in contacts)
        {
            world.Remove(contact);
        }

        foreach (var spring in springs)
        {
            world.Remove(spring);
        }

        world.Remove(first);
        world.Remove(second);
    }

    private static void IslandSearch()
    {
        Reserve(ref LeftSearch(null));
        Reserve(ref RightSearch(null));
        Reserve(ref LeftVisited(null));
        Reserve(ref RightVisited(null));
    }

    private static void Reserve(ref Queue<JBody>? queue) =>
        (queue ??= new Queue<JBody>(IslandBodies)).EnsureCapacity(IslandBodies);

    private static void Reserve(ref List<JBody>? list) =>
        (list ??= new List<JBody>(IslandBodies)).EnsureCapacity(IslandBodies);

    /// <summary>
    /// The first penetration deep enough for the polytope search makes its buffers, once per
    /// thread: two overlapping cubes with the search asked for at any depth make them here (two
    /// balls do not: the first search already finds their depth exactly).
    /// </summary>
    private static void PenetrationSearch()
    {
        var cube = new Cube();
        var identity = JQuaternion.Identity;
        var offset = new JVector(0.5f, 0.15f, 0.1f);
        NarrowPhase.MprEpa(cube, cube, identity, offset, out _, out _, out _, out _, epaThreshold: 0f);
    }

    /// <summary>The world's solve order for this step's awake islands: their springs and contacts sorted into the library's lists.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "PrepareIslandSolveOrder")]
    private static extern void PrepareIslandSolveOrder(World world);

    // The island split's search lists live on the stepping thread, made when first needed.
    private const string IslandHelper = "Jitter2.Collision.IslandHelper, Jitter2";

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "leftSearchQueue")]
    private static extern ref Queue<JBody>? LeftSearch([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "rightSearchQueue")]
    private static extern ref Queue<JBody>? RightSearch([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "visitedBodiesLeft")]
    private static extern ref List<JBody>? LeftVisited([UnsafeAccessorType(IslandHelper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "visitedBodiesRight")]
    private static extern ref List<JBody>? RightVisited([UnsafeAccessorType(IslandHelper)] object? helper);

    /// <summary>A cube of edge 2 at the origin: support points only, so it needs no shape and no id.</summary>
    private readonly struct Cube : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) =>
            result = new JVector(MathF.CopySign(1f, direction.X), MathF.CopySign(1f, direction.Y), MathF.CopySign(1f, direction.Z));

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
