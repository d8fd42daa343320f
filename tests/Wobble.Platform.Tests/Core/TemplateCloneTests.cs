/*
 * Pins down what spawning does to a hierarchy of objects and their component fields. References
 * that pointed inside the template must point to the matching parts of the copy, outside
 * references stay as they are, and arrays and lists become the copy's own. Create hooks run on the
 * copy alone, once its fields, parts and place are set. The private components hold one field for
 * each kind of value and record what they saw when their create hook ran.
 */
using System.Collections.ObjectModel;
using System.Numerics;
using Wobble.Platform.Core;

namespace Wobble.Platform.Tests.Core;

public sealed class TemplateCloneTests
{
    /// <summary>
    /// Has a field for each case the cloning must tell apart: references into and out of the
    /// hierarchy, lists with and without an initial value, an array, another collection, a delegate
    /// and a private value.
    /// </summary>
    private sealed class Wiring : Component
    {
        public SceneObject? insideObject;
        public Transform? insideTransform;
        public Wiring? insideComponent;
        public SceneObject? outside;
        public List<Transform> parts = [];
        public List<Vector3>? waypoints;
        public Transform[] ends = [];
        public List<int> levels = [1, 2];
        public Collection<string> sharedNames = [];
        public Action? onPoke;
        private int secret;
        public int created;

        public int Secret => secret;

        public void SetSecret(int value) => secret = value;

        /// <summary>
        /// Records whether the fields were filled when the hook ran: 1 if insideObject was set, -1
        /// if it was still null. It stays 0 if the hook did not run.
        /// </summary>
        public override void OnCreate() => created = insideObject == null ? -1 : 1;

        public void Poke() => secret++;
    }

    [Fact]
    public void Spawn_CopiesTheHierarchy_AndRemapsReferencesThatPointedInside()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var world = engine.CreateObject("world");

        var template = engine.CreateTemplate("Obstacle");
        var piece = engine.CreateObject("piece", template.Transform);
        piece.Tag = "Jelly";
        piece.Transform.LocalPosition = new Vector3(0, 1, 0);
        var pieceWiring = piece.AddComponent<Wiring>();
        var rootWiring = template.AddComponent<Wiring>(w =>
        {
            w.insideObject = piece;
            w.insideTransform = piece.Transform;
            w.insideComponent = pieceWiring;
            w.outside = world;
            // Mixes an inner and an outer transform, so the copy has to decide element by element:
            // the first is remapped, the second kept.
            w.parts = [piece.Transform, world.Transform];
            w.waypoints = [Vector3.UnitX];
            w.ends = [piece.Transform, world.Transform];
            // The initializer already gives [1, 2]. Appending the template's list to the one a new
            // copy is constructed with would give [1, 2, 1, 2, 3] instead of the expected [1, 2,
            // 3].
            w.levels.Add(3);
            w.SetSecret(42);
        });
        // The delegate is bound to the template's own component. It is set after AddComponent
        // because its target has to exist first.
        rootWiring.onPoke = rootWiring.Poke;

        var copy = engine.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity);

        var copyPiece = copy.Transform.GetChild(0).SceneObject;
        var copyWiring = copy.GetComponent<Wiring>()!;
        Assert.NotSame(piece, copyPiece);
        Assert.Same(copyPiece, copyWiring.insideObject);
        Assert.Same(copyPiece.Transform, copyWiring.insideTransform);
        Assert.Same(copyPiece.GetComponent<Wiring>(), copyWiring.insideComponent);
        Assert.Same(world, copyWiring.outside);
        Assert.Equal([copyPiece.Transform, world.Transform], copyWiring.parts);
        Assert.NotSame(rootWiring.parts, copyWiring.parts);
        // A list the constructor left out is still the copy's own.
        Assert.Equal([Vector3.UnitX], copyWiring.waypoints!);
        Assert.NotSame(rootWiring.waypoints, copyWiring.waypoints);
        Assert.Equal([copyPiece.Transform, world.Transform], copyWiring.ends);
        Assert.NotSame(rootWiring.ends, copyWiring.ends);
        Assert.Equal([1, 2, 3], copyWiring.levels);
        // Collections other than arrays and lists are shared, as any other object is.
        Assert.Same(rootWiring.sharedNames, copyWiring.sharedNames);
        Assert.Equal(42, copyWiring.Secret);
        Assert.Equal("Jelly", copyPiece.Tag);
        // The spawn position (5, 0, 0) plus the piece's local offset (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copyPiece.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);

        // Calling the copied delegate raises the copy's secret from 42 to 43 and leaves the
        // template's at 42, so its target was remapped along with the references.
        copyWiring.onPoke!();
        Assert.Equal(43, copyWiring.Secret);
        Assert.Equal(42, rootWiring.Secret);
    }

    [Fact]
    public void Spawn_RunsCreateHooksOnTheCopyOnly_WithFieldsAlreadyFilled()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var template = engine.CreateTemplate("T");
        var inner = engine.CreateObject("inner", template.Transform);
        var original = template.AddComponent<Wiring>(w => w.insideObject = inner);

        var copy = engine.Spawn(template, parent: null);

        // Still 0, so the hook did not run on the template, although its field was set.
        Assert.Equal(0, original.created);
        Assert.Equal(1, copy.GetComponent<Wiring>()!.created);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveSelf);
        Assert.False(template.ActiveInHierarchy);
        // Templates and their children stay out of the engine's object list, so searches by name
        // or count see only copies.
        Assert.DoesNotContain(template, engine.Objects);
        Assert.DoesNotContain(inner, engine.Objects);
    }

    [Fact]
    public void Spawn_UnderAParent_KeepsTheTemplatesLocalPose()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var holder = engine.CreateObject("holder");
        holder.Transform.Position = new Vector3(0, 0, 10);
        var template = engine.CreateTemplate("T");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        engine.CreateObject("part", template.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
        engine.CreateObject("hidden part", template.Transform).SetActive(false);

        var copy = engine.Spawn(template, holder.Transform);

        Assert.Same(holder.Transform, copy.Transform.Parent);
        // The holder's (0, 0, 10) plus the template's local (1, 0, 0); the part below adds its own
        // (0, 1, 0).
        Assert.Equal(new Vector3(1, 0, 10), copy.Transform.Position);
        Assert.Equal(new Vector3(1, 1, 10), copy.Transform.GetChild(0).Position);
        Assert.True(copy.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        // Spawning activates the root of the copy but keeps a child that was switched off in the
        // template switched off.
        Assert.False(copy.Transform.GetChild(1).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Puts a field in a base class, so the copying has to look beyond the fields the component's
    /// own type declares.
    /// </summary>
    private abstract class Tuned : Component
    {
        public float speed;
    }

    /// <summary>
    /// Notes where it stands and how many parts it can see at creation. The starting values of -1
    /// can't be mistaken for a result of the tests here.
    /// </summary>
    private sealed class Mover : Tuned
    {
        public Vector3 createdAt = new(-1, -1, -1);
        public int partsAtCreate = -1;

        public override void OnCreate()
        {
            createdAt = Transform.Position;
            partsAtCreate = SceneObject.GetComponentsInChildren<Wiring>().Count;
        }
    }

    [Fact]
    public void ACopysCreateHooks_RunOnceItIsWholeAndInPlace()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var template = engine.CreateTemplate("T");
        template.AddComponent<Mover>();
        engine.CreateObject("part", template.Transform).AddComponent<Wiring>();

        var mover = engine.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity).GetComponent<Mover>()!;

        Assert.Equal(new Vector3(5, 0, 0), mover.createdAt);
        // The root's hook already finds the component on the child, so the whole copy was built
        // before any of its hooks ran.
        Assert.Equal(1, mover.partsAtCreate);
    }

    [Fact]
    public void SpawningALiveObject_CopiesInheritedFields_AndTheCopyGetsItsOwnCreateHook()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var original = engine.CreateObject("original").AddComponent<Mover>(m => m.speed = 3f);
        // Lets the original live for a while, so the copy is taken from a running object rather
        // than from a template.
        host.Step(2);

        var copy = engine.Spawn(original.SceneObject, new Vector3(0, 0, 4), Quaternion.Identity).GetComponent<Mover>()!;

        Assert.Equal(3f, copy.speed);
        // The original's recorded position is zero. The copy shows its own spawn place, so its
        // hook ran after the field values were copied and after it was placed.
        Assert.Equal(new Vector3(0, 0, 4), copy.createdAt);
        Assert.Equal(Vector3.Zero, original.createdAt);
    }
}
