/*
 * Checks what an engine promises about pooled copies of a template: a destroyed copy waits idle,
 * comes back on a later pooled spawn, and then behaves as a new copy would. Tests build a
 * template, spawn or fill the pool, step a headless host and read counters kept by small probe
 * components. Those counters live on the copy and are not reset on reuse, so their totals span its
 * lives. A destroy is followed by a host step before a test expects the copy back in the pool.
 */
using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Particles;
using Wobble.Platform.Rendering;
using Xunit;

namespace Wobble.Platform.Tests.Core;

public sealed class PooledSpawnTests
{
    /// <summary>
    /// The counts stay on the component through a stay in the pool, so a copy on its second life
    /// shows 2 starts where a new one shows 1.
    /// </summary>
    private sealed class StartCounter : Component
    {
        public int starts;
        public int frames;

        public override void OnStart() => starts++;

        public override void OnFrame() => frames++;
    }

    /// <summary>
    /// Builds an effect whose particles outlast it: emission runs for 0.2 s, but a particle lives
    /// 0.6 s, so some still fly when the copy is destroyed at 0.3 s. The shape radius and the
    /// two-colour source make places and colours depend on random draws, which lets a comparison of
    /// particles notice a generator that is out of step.
    /// </summary>
    private static SceneObject Sparkle(Engine engine)
    {
        var template = engine.CreateTemplate("sparkle");
        template.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnStart = true;
            p.Duration = 0.2f;
            p.Bursts = [new ParticleBurst(0f, 12)];
            p.RateOverTime = 30f;
            p.StartLifetime = 0.6f;
            p.ShapeRadius = 0.5f;
            p.StartColor = ColorSource.TwoColors(Color.White, new Color(1f, 0.8f, 0f));
        });
        template.AddComponent<StartCounter>();
        return template;
    }

    /// <summary>
    /// Plays the sparkle, destroys it after 0.3 s and plays it again elsewhere at 0.4 s, while the
    /// first life's particles still fly; the particles of the second life after 10 frames.
    /// </summary>
    private static (Particle[] Second, SceneObject First, SceneObject Again) PlayTwice(bool pooled, int madeAhead = 0)
    {
        // The fixed seed gives the pooled and the unpooled run the same random sequence; without
        // it their particles could not be compared for equality.
        using var host = new HeadlessHost(_ => { }, new HeadlessHostOptions { Seed = 42 });
        var engine = host.Engine;
        host.Step();
        var template = Sparkle(engine);
        engine.FillPool(template, madeAhead);
        host.Step();
        SceneObject Play(Vector3 at) => pooled ? engine.SpawnPooled(template, at, Quaternion.Identity) : engine.Spawn(template, at, Quaternion.Identity);

        var first = Play(new Vector3(1f, 2f, 3f));
        // The delay of 0.3 s ends inside the 0.4 s stepped next, so the first copy is gone, or
        // back in the pool, before the second play asks for one.
        engine.Destroy(first, 0.3f);
        host.StepSeconds(0.4);
        var again = Play(new Vector3(-4f, 0f, 9f));
        for (var i = 0; i < 10; i++)
        {
            host.Step();
        }

        // The particles are copied to an array here because the host is disposed as this method
        // returns, and the caller compares them after that.
        return (again.GetComponent<ParticleSystem>()!.Particles.ToArray(), first, again);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void PooledCopyPlayedAgain_ShowsWhatANewCopyWould(int madeAhead)
    {
        // The unpooled run supplies the expected particles, so the test needs no hand-written
        // values for them.
        var fresh = PlayTwice(pooled: false);
        var reused = PlayTwice(pooled: true, madeAhead);

        Assert.NotSame(fresh.First, fresh.Again);
        // With two copies made ahead another idle one is waiting as well, yet the copy that went
        // back last is the one handed out.
        Assert.Same(reused.First, reused.Again);
        Assert.True(reused.Again.ActiveSelf && !reused.Again.IsDestroyed);
        Assert.NotEmpty(fresh.Second);
        // Same count, places, speeds, colours and ages: nothing of the first life is left and the
        // generator drew what a new copy's would.
        Assert.Equal(fresh.Second, reused.Second);
        // One start for each life: the first play gives 1, and the play after the return from the
        // pool makes it 2.
        Assert.Equal(2, reused.Again.GetComponent<StartCounter>()!.starts);
    }

    /// <summary>
    /// Destroys one copy three times: at once, with a delay while the first request is pending, and
    /// again when it is already idle. It must still enter the pool a single time, and the delayed
    /// request must not reach into its next life.
    /// </summary>
    [Fact]
    public void DestroyedPooledCopy_WaitsIdle_AndIsHandedOutOnce()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var template = Sparkle(engine);
        var copy = engine.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        host.Step();
        var counter = copy.GetComponent<StartCounter>()!;

        engine.Destroy(copy);
        engine.Destroy(copy, 5f);
        host.Step();
        // Read after the step that takes the copy back, so a frame hook run on the idle copy in
        // the next step would show as a difference.
        var framesWhenBack = counter.frames;
        engine.Destroy(copy);
        host.Step();

        Assert.Equal(framesWhenBack, counter.frames);
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.IsDestroyed);
        // Two spawns in a row expose a double entry: had the repeated destroys queued the copy
        // twice, both calls would return it.
        var a = engine.SpawnPooled(template, Vector3.One, Quaternion.Identity);
        var b = engine.SpawnPooled(template, Vector3.One, Quaternion.Identity);
        Assert.Same(copy, a);
        Assert.NotSame(a, b);
        Assert.Equal(Vector3.One, a.Transform.Position);
        // The 5 s destroy belonged to the first life: the second outlives it.
        host.StepSeconds(6);
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void CopiesMadeAhead_RunNothingUntilSpawned()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var template = Sparkle(engine);
        engine.FillPool(template, 2);
        host.Step(5);

        // Copies carry their template's name. The count of 2 also shows that the template itself
        // is not listed among the engine's objects.
        var made = engine.Objects.Where(o => o.Name == "sparkle").ToArray();
        Assert.Equal(2, made.Length);
        Assert.All(made, o => Assert.False(o.ActiveSelf));
        Assert.All(made, o => Assert.Equal(0, o.GetComponent<StartCounter>()!.starts));
        var spawned = engine.SpawnPooled(template, Vector3.One, Quaternion.Identity);
        host.Step();
        Assert.Contains(spawned, made);
        Assert.Equal(1, spawned.GetComponent<StartCounter>()!.starts);
        // One step is enough for particles to exist, since the burst of 12 is due at time 0.
        Assert.True(spawned.GetComponent<ParticleSystem>()!.ParticleCount > 0);
    }

    [Fact]
    public void IdleCopyDestroyedForGood_IsNeverHandedOutAgain()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var template = Sparkle(engine);
        var copy = engine.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        engine.Destroy(copy);
        host.Step();

        // Unlike Destroy, which sends a pooled copy back to wait, this ends the copy. The pool may
        // still have it on record, so the next spawn must pass over it and deliver a usable
        // object.
        engine.DestroyImmediate(copy);
        var next = engine.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(copy, next);
        Assert.True(next.ActiveSelf && !next.IsDestroyed);
    }

    [Fact]
    public void APooledSpawn_PlacesTheCopy_WhetherItIsNewOrTakenBack()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var template = Sparkle(engine);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        var copy = engine.SpawnPooled(template, new Vector3(1, 2, 3), turned);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a difference of about 1.6° and absorbs rounding.
        Assert.True(Quaternion.Dot(turned, copy.Transform.Rotation) > 0.9999f);
        engine.Destroy(copy);
        host.Step();
        // Position and rotation both differ from the first life's, so a pose left over from it
        // would be noticed in the position check below.
        var again = engine.SpawnPooled(template, new Vector3(-4, 0, 9), Quaternion.Identity);

        Assert.Same(copy, again);
        Assert.Equal(new Vector3(-4, 0, 9), again.Transform.Position);
    }

    [Fact]
    public void EveryCopyGoesBackEachTimeItIsDestroyed_AndEachIdleCopyIsHandedOutOnce()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var template = Sparkle(engine);
        engine.FillPool(template, 1);
        // A second fill adds to the first instead of topping the pool up to a total: both copies
        // are handed out below before a third has to be made.
        engine.FillPool(template, 1);
        var madeAhead = engine.Objects.Where(o => o.Name == "sparkle").ToHashSet();
        // Destroying a copy that is already back with its template changes nothing.
        engine.Destroy(madeAhead.First());
        host.Step();
        var a = engine.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        var b = engine.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        var c = engine.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(madeAhead, new HashSet<SceneObject> { a, b });
        Assert.DoesNotContain(c, madeAhead);

        for (var life = 0; life < 3; life++)
        {
            engine.Destroy(a);
            engine.Destroy(b);
            host.Step();
            // Compared as a set, because the order in which idle copies come out is not part of
            // the rule. The same copy handed out twice would leave the set one short.
            SceneObject[] handedOut = [engine.SpawnPooled(template, Vector3.Zero, Quaternion.Identity), engine.SpawnPooled(template, Vector3.Zero, Quaternion.Identity)];
            Assert.Equal(new HashSet<SceneObject> { a, b }, handedOut.ToHashSet());
        }

        // Two made ahead plus the extra one, c. The three further lives of a and b were served
        // from the pool, or the count would have grown.
        Assert.Equal(3, engine.Objects.Count(o => o.Name == "sparkle"));
    }

    /// <summary>
    /// Counts its lifecycle calls, and on request misbehaves during Reuse by adding a sibling or by
    /// throwing. A sibling added this way has both flags off, so it does not add more in turn.
    /// </summary>
    private sealed class Renewed : Component, IReusable
    {
        public int creates;
        public int reuses;
        public int starts;
        public int prepares;
        public bool throwOnReuse;
        public bool addOnReuse;

        public override void OnCreate() => creates++;

        public override void OnStart() => starts++;

        public void Prepare() => prepares++;

        public void Reuse()
        {
            // Counted before the throw, so a failed reuse still shows as one call.
            reuses++;
            if (addOnReuse)
            {
                SceneObject.AddComponent<Renewed>();
            }

            if (throwOnReuse)
            {
                throw new InvalidOperationException("stuck");
            }
        }
    }

    [Fact]
    public void ACopyTakenBack_ReusesAndStartsEachShownPartOnce_LogsAFailedReuse_AndLeavesHiddenPartsAlone()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var template = engine.CreateTemplate("T");
        // The throwing part comes first on the root, so the parts after it show whether one
        // failure stops the rest from being reused.
        template.AddComponent<Renewed>(r => r.throwOnReuse = true);
        template.AddComponent<Renewed>(r => r.addOnReuse = true);
        engine.CreateObject("part", template.Transform).AddComponent<Renewed>();
        var hiddenPart = engine.CreateObject("hidden part", template.Transform);
        hiddenPart.AddComponent<Renewed>();
        hiddenPart.SetActive(false);
        var copy = engine.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        host.Step();
        engine.Destroy(copy);
        host.Step();

        Assert.Same(copy, engine.SpawnPooled(template, Vector3.Zero, Quaternion.Identity));
        host.Step();

        var root = copy.GetComponents<Renewed>();
        var part = copy.Transform.GetChild(0).SceneObject.GetComponent<Renewed>()!;
        var hidden = copy.Transform.GetChild(1).SceneObject.GetComponent<Renewed>()!;
        // The first life gives a create and a start; the second adds a reuse and a start, hence
        // (1, 1, 2), for the part that threw as well. The third entry was added during Reuse: it
        // is created and started but not reused in the same round, hence (1, 0, 1).
        Assert.Equal([(1, 1, 2), (1, 1, 2), (1, 0, 1)], root.Select(r => (r.creates, r.reuses, r.starts)));
        Assert.Equal((1, 1, 2), (part.creates, part.reuses, part.starts));
        Assert.Equal((0, 0, 0), (hidden.creates, hidden.reuses, hidden.starts));
        Assert.Equal(["Renewed on 'T' threw in Reuse: InvalidOperationException: stuck"], host.Logs.TextsAt(Logging.LogLevel.Error));
    }

    [Fact]
    public void ACopyMadeAhead_PreparesEachOfItsParts_HiddenOnesToo_AndRunsNothingElse()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var template = engine.CreateTemplate("T");
        template.AddComponent<Renewed>();
        var part = engine.CreateObject("part", template.Transform);
        part.AddComponent<Renewed>();
        engine.CreateObject("hidden part", part.Transform).AddComponent<Renewed>();
        part.Transform.GetChild(0).SceneObject.SetActive(false);

        engine.FillPool(template, 1);
        host.Step(2);

        var copy = engine.Objects.Single(o => o.Name == "T");
        // Inactive objects have to be included, since the idle copy is itself inactive and one of
        // its parts is hidden besides.
        var all = copy.GetComponentsInChildren<Renewed>(includeInactive: true);
        Assert.Equal(3, all.Count);
        Assert.All(all, r => Assert.Equal((1, 0, 0, 0), (r.prepares, r.creates, r.reuses, r.starts)));
    }

    [Fact]
    public void AnObjectPreparedAhead_PreparesWhatIsNotCreatedYet_AndRunsNothingUntilShown()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var later = engine.CreateObject("shown later");
        // Added while the object is active, so OnCreate runs right away. The two parts added after
        // SetActive(false) are not created yet, and those are the ones PrepareAhead has to deal
        // with.
        var created = later.AddComponent<Renewed>();
        later.SetActive(false);
        Renewed[] parts = [created, later.AddComponent<Renewed>(), engine.CreateObject("part", later.Transform).AddComponent<Renewed>()];

        engine.PrepareAhead(later);
        host.Step();
        Assert.Equal([(0, 1), (1, 0), (1, 0)], parts.Select(r => (r.prepares, r.creates)));

        later.SetActive(true);
        host.Step();
        Assert.Equal([(0, 1, 1), (1, 1, 1), (1, 1, 1)], parts.Select(r => (r.prepares, r.creates, r.starts)));
    }

    /// <summary>
    /// Keeps both hooks in a single list, since separate counters could not tell which came first.
    /// </summary>
    private sealed class Journal : Component
    {
        public List<string> entries = [];

        public override void OnStart() => entries.Add("start");

        public override void OnFrame() => entries.Add("frame");
    }

    private sealed class SpawnsOnFrame : Component
    {
        public SceneObject? template;
        /// <summary>
        /// The value -1 keeps the spawner quiet until the test names a frame.
        /// </summary>
        public int onFrame = -1;

        public override void OnFrame()
        {
            if (Time.FrameCount == onFrame)
            {
                Engine.SpawnPooled(template!, Vector3.Zero, Quaternion.Identity);
            }
        }
    }

    [Fact]
    public void ACopyTakenBackDuringAFrame_GetsNoFrameHookBeforeItStartsAgain()
    {
        using var host = TestEngine.Create();
        var engine = host.Engine;
        var template = engine.CreateTemplate("T");
        template.AddComponent<Journal>();
        var spawner = engine.CreateObject("spawner").AddComponent<SpawnsOnFrame>(s => s.template = template);
        var copy = engine.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        host.Step(2);
        engine.Destroy(copy);
        host.Step();
        var journal = copy.GetComponent<Journal>()!;
        // Drops the first life's entries, so the list compared below belongs to the second life
        // alone.
        journal.entries.Clear();

        // Makes the spawn happen inside a frame hook, while the engine is running the others. A
        // frame hook given to the copy in that same pass would put "frame" ahead of "start".
        spawner.onFrame = engine.Time.FrameCount + 1;
        host.Step(2);

        Assert.Equal(["start", "frame"], journal.entries);
    }
}
