using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wobble.Platform.Physics;

/// <summary>
/// Gives the library's storage that it grows only when first needed its room ahead, when the
/// world or a body is made: the world's spare contact keepers and islands and the tree's free
/// nodes, the lists a step fills with new, broken and moved things, the contact keepers' lookup,
/// the solve order's lists (see the scratch partial), and each body's contact and neighbour
/// sets. Otherwise the step in which the character first touches something, more jelly wakes at
/// once than before, or a jelly or road piece leaves the world, makes new objects while the level
/// runs. Which spare object is used and how much room a list has change no result: the spare
/// ones are reset when handed out, and a list's order is that of its entries, not its room.
/// The fields are the library's own (version 2.13.0, pinned), reached without reflection where
/// their types can be named, and by name, which the trimmer sees, where they cannot.
/// </summary>
// Stryker disable all : room made ahead changes when memory is taken, never a result (the allocation benchmark measures it)
internal static partial class JitterWarmUp
{
    /// <summary>Spare contact keepers: more than a course's bodies touch at once (the busiest course, 92).</summary>
    private const int Arbiters = 2048;

    /// <summary>Room for the islands and tree nodes freed as a level's bodies leave the world.</summary>
    private const int FreedIslands = 8192;

    private const int FreedTreeNodes = 16384;

    /// <summary>Shapes moved in the tree in one step: several jellies' tetrahedra waking at once (the busiest course, 128).</summary>
    private const int MovedShapes = 1024;

    /// <summary>Each of the contact keepers' lookup shards (one per thread the library plans for; the busiest held 11).</summary>
    private const int ArbitersPerShard = 64;

    /// <summary>A body's first touches and neighbours: the character on the road beside a jelly.</summary>
    private const int TouchesPerBody = 4;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    // Fields whose types the library keeps internal: read once by name, then reached through their own accessors.
    private static readonly FieldInfo DeferredArbitersField = typeof(World).GetField("deferredArbiters", Private)!;
    private static readonly FieldInfo BrokenArbitersField = typeof(World).GetField("brokenArbiters", Private)!;
    private static readonly FieldInfo ArbiterLookupField = typeof(World).GetField("arbiters", Private)!;
    private static readonly FieldInfo MovedProxiesField = typeof(DynamicTree).GetField("movedProxies", Private)!;

    public static void World(World world)
    {
        var pool = ArbiterPool(world);
        while (pool.Count < Arbiters)
        {
            pool.Push(new Arbiter());
        }

        IslandPool(world).EnsureCapacity(FreedIslands);
        FreeNodes(world.DynamicTree).EnsureCapacity(FreedTreeNodes);
        DispatchedArbiters(world).EnsureCapacity(Arbiters);
        Reserve(ref Bag<Arbiter>.Items(DeferredArbitersField.GetValue(world)!), Arbiters);
        Reserve(ref Bag<JHandle<ContactData>>.Items(BrokenArbitersField.GetValue(world)!), Arbiters);
        Reserve(ref Bag<IDynamicTreeProxy>.Items(MovedProxiesField.GetValue(world.DynamicTree)!), MovedShapes);
        foreach (var shard in Shards<ArbiterKey, Arbiter>.Of(ArbiterLookupField.GetValue(world)!))
        {
            shard.EnsureCapacity(ArbitersPerShard);
        }

        SolveOrder(world);
        IslandSearch();
        PenetrationSearch();
    }

    public static void Body(JBody body)
    {
        Contacts(body).EnsureCapacity(TouchesPerBody);
        Connections(body).EnsureCapacity(TouchesPerBody);
    }

    /// <summary>A bag is an array and a count; a new world's bags are empty, so a longer array loses nothing.</summary>
    private static void Reserve<T>(ref T[] items, int length)
    {
        if (items.Length < length)
        {
            items = new T[length];
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchedArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> Connections(JBody body);

    /// <summary>The library's internal bag (an array and a count) of <typeparamref name="T"/>.</summary>
    private static class Bag<T>
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "array")]
        public static extern ref T[] Items([UnsafeAccessorType("Jitter2.DataStructures.SlimBag`1[[!0]], Jitter2")] object bag);
    }

    /// <summary>The library's internal dictionary split into shards, one lock each.</summary>
    private static class Shards<TKey, TValue>
        where TKey : notnull
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dictionaries")]
        public static extern ref Dictionary<TKey, TValue>[] Of([UnsafeAccessorType("Jitter2.DataStructures.ShardedDictionary`2[[!0],[!1]], Jitter2")] object dictionary);
    }
}
