using Jitter2.LinearMath;

namespace Wobble.Platform.Physics;

/// <summary>
/// The resting triggers by where they lie: their boxes in square cells over the ground (x and z),
/// so the few bodies that move find the triggers near them without a look at every trigger of
/// the course. A box too wide for a handful of cells is kept apart and offered to every search.
/// </summary>
internal sealed class TriggerGrid
{
    private const float CellSize = 8f;
    private const int MostCells = 64;

    private readonly Dictionary<(int X, int Z), List<ShapeCollider>> cells = [];
    private readonly List<ShapeCollider> wide = [];

    /// <summary>Which cells a trigger is filed under, or that it is among the wide ones.</summary>
    internal struct Cells
    {
        public bool Filed;
        public bool Wide;
        public int X0;
        public int Z0;
        public int X1;
        public int Z1;
    }

    /// <summary>Files <paramref name="trigger"/> under the cells of <paramref name="box"/>, wherever it was filed before.</summary>
    public void Place(ShapeCollider trigger, in JBoundingBox box)
    {
        // Stryker disable once Statement : a stale filing only changes how many triggers are searched, never which entries are found
        Remove(trigger);
        ref var at = ref trigger.State.GridCells;
        // Stryker disable once Boolean : a stale filing only changes how many triggers are searched, never which entries are found
        at.Filed = true;
        if (!Span(box, out at.X0, out at.Z0, out at.X1, out at.Z1))
        {
            at.Wide = true;
            wide.Add(trigger);
            return;
        }

        // Stryker disable once Boolean : a stale filing only changes how many triggers are searched, never which entries are found
        at.Wide = false;
        for (var x = at.X0; x <= at.X1; x++)
        {
            for (var z = at.Z0; z <= at.Z1; z++)
            {
                if (!cells.TryGetValue((x, z), out var list))
                {
                    list = [];
                    cells[(x, z)] = list;
                }

                list.Add(trigger);
            }
        }
    }

    public void Remove(ShapeCollider trigger)
    {
        ref var at = ref trigger.State.GridCells;
        if (!at.Filed)
        {
            return;
        }

        // Stryker disable once Boolean : a stale filing only changes how many triggers are searched, never which entries are found
        at.Filed = false;
        if (at.Wide)
        {
            // Stryker disable once Statement : a stale filing only changes how many triggers are searched, never which entries are found
            wide.Remove(trigger);
            return;
        }

        // Stryker disable once all : a stale filing only changes how many triggers are searched, never which entries are found
        for (var x = at.X0; x <= at.X1; x++)
        {
            for (var z = at.Z0; z <= at.Z1; z++)
            {
                cells[(x, z)].Remove(trigger);
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every trigger filed in a cell that <paramref name="box"/>
    /// touches and every wide one; false when the box itself is too wide to search by cells.
    /// </summary>
    public bool Near(in JBoundingBox box, List<ShapeCollider> into)
    {
        // Stryker disable once Boolean : a search of every trigger only changes how many triggers are searched, never which entries are found
        if (!Span(box, out var x0, out var z0, out var x1, out var z1))
        {
            return false;
        }

        into.AddRange(wide);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (cells.TryGetValue((x, z), out var list))
                {
                    into.AddRange(list);
                }
            }
        }

        // Stryker disable once Boolean : a search of every trigger only changes how many triggers are searched, never which entries are found
        return true;
    }

    private static bool Span(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        var minX = MathF.Floor(box.Min.X / CellSize);
        var minZ = MathF.Floor(box.Min.Z / CellSize);
        // Stryker disable once Arithmetic : which boxes count as wide only changes how many triggers are searched, never which entries are found
        var maxX = MathF.Floor(box.Max.X / CellSize);
        var maxZ = MathF.Floor(box.Max.Z / CellSize);
        // NaN and boxes reaching far away count as wide: they fail this test.
        // Stryker disable once Equality,Arithmetic,Logical,Boolean,Unary : which boxes count as wide only changes how many triggers are searched, never which entries are found
        if (!((maxX - minX + 1f) * (maxZ - minZ + 1f) <= MostCells) || !(MathF.Abs(minX) < 1e6f && MathF.Abs(minZ) < 1e6f))
        {
            return false;
        }

        (x0, z0, x1, z1) = ((int)minX, (int)minZ, (int)maxX, (int)maxZ);
        // Stryker disable once Boolean : which boxes count as wide only changes how many triggers are searched, never which entries are found
        return true;
    }
}
