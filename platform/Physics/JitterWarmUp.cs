using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wobble.Platform.Physics;

/// <summary>
/// Gives the library's storage that it grows only when first needed its room ahead, when the
/// world or a body is made: the world's spare contact keepers and islands and the tree's free
/// nodes, and each body's contact and neighbour sets. Otherwise the step in which the character
/// first touches something, or a jelly or road piece leaves the world, makes new objects while
/// the level runs. Which spare object is used and how much room a set has change no result: the
/// spare ones are reset when handed out, and a set's order is that of its entries, not its room.
/// The fields are the library's own (version 2.13.0, pinned), reached without reflection.
/// </summary>
// Stryker disable all : room made ahead changes when memory is taken, never a result (the allocation benchmark measures it)
internal static class JitterWarmUp
{
    /// <summary>Spare contact keepers: more than a course's bodies touch at once.</summary>
    private const int Arbiters = 2048;

    /// <summary>Room for the islands and tree nodes freed as a level's bodies leave the world.</summary>
    private const int FreedIslands = 8192;

    private const int FreedTreeNodes = 16384;

    /// <summary>A body's first touches and neighbours: the character on the road beside a jelly.</summary>
    private const int TouchesPerBody = 4;

    public static void World(World world)
    {
        var pool = ArbiterPool(world);
        while (pool.Count < Arbiters)
        {
            pool.Push(new Arbiter());
        }

        IslandPool(world).EnsureCapacity(FreedIslands);
        FreeNodes(world.DynamicTree).EnsureCapacity(FreedTreeNodes);
    }

    public static void Body(JBody body)
    {
        Contacts(body).EnsureCapacity(TouchesPerBody);
        Connections(body).EnsureCapacity(TouchesPerBody);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> Connections(JBody body);
}
