using Jitter2;
using JSoftBody = Jitter2.SoftBodies.SoftBody;

namespace Wobble.Platform.Physics;

/// <summary>
/// The library's soft body without its own subscription to the world's step event: the physics
/// world's one handler calls <see cref="AfterStep"/> on the lattices whose particles woke or fell
/// asleep, in the order they were built, as the event did (the base handler does nothing for the
/// others, and looking at every jelly after every step is a cost that follows the course's
/// length). Taking a handler off that event rebuilds its whole list of handlers, so each jelly
/// leaving the world while a level ran made garbage.
/// </summary>
internal sealed class ParticleLattice : JSoftBody
{
    private static long made;

    public ParticleLattice(World world)
        : base(world)
    {
        // The base constructor subscribes; the physics world's one handler calls AfterStep instead.
        world.PostStep -= WorldOnPostStep;
        Order = Interlocked.Increment(ref made);
    }

    /// <summary>Grows with every lattice made: the order the step event would have called them in.</summary>
    public long Order { get; }

    /// <summary>Whether the shapes are filed with the broad phase as awake: the base keeps its own flag to itself; both start so.</summary>
    public bool ShapesAwake { get; private set; } = true;

    /// <summary>After a step, on the stepping thread: files the shapes as awake or asleep with the particles.</summary>
    public void AfterStep(TimeStep step)
    {
        WorldOnPostStep(step);
        ShapesAwake = IsActive;
    }

    /// <summary>
    /// Takes the shapes, springs and particles out of the world, as the base does, but without
    /// taking a handler off the step event (there is none), which made a new delegate every time.
    /// Safe to call more than once and after the world is disposed.
    /// </summary>
    public override void Destroy()
    {
        if (!World.IsDisposed)
        {
            foreach (var shape in Shapes)
            {
                if (World.DynamicTree.Proxies.Contains(shape))
                {
                    World.DynamicTree.RemoveProxy(shape);
                }
            }

            foreach (var spring in Springs)
            {
                if (spring.IsValid)
                {
                    World.Remove(spring);
                }
            }

            foreach (var particle in Vertices)
            {
                if (particle.IsValid)
                {
                    World.Remove(particle);
                }
            }
        }

        Shapes.Clear();
        Springs.Clear();
        Vertices.Clear();
    }
}
