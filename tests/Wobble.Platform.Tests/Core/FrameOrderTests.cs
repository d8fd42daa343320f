/*
 * Pins down what the engine runs in a frame and in which order, and what it does when a hook
 * throws or an object is hidden, shown, moved or destroyed. Small components and systems write a
 * word to a journal, or keep a count or list of their own, and the test compares that record after
 * stepping a headless host. Objects made in the callback given to TestEngine.Create belong to a
 * scene build, whose create hooks run when the build ends, before any step. The first step then
 * starts them without moving time, so physics steps come from the second step on. That is why many
 * tests step twice or clear the journal after the first frame.
 */
using Wobble.Platform.Core;
using Wobble.Platform.Routines;

namespace Wobble.Platform.Tests.Core;

public sealed class FrameOrderTests
{
    /// <summary>
    /// A test hands one journal to all the parts it watches, so their entries fall into a single
    /// sequence that shows the order between them.
    /// </summary>
    private sealed class Journal
    {
        public List<string> Entries { get; } = [];
    }

    private sealed class Recorder : Component
    {
        public Journal journal = new();

        public override void OnCreate() => journal.Entries.Add("create");

        public override void OnStart()
        {
            journal.Entries.Add("start");
            StartRoutine(EveryFrame());
        }

        public override void OnPhysicsStep() => journal.Entries.Add("physics-step");

        public override void OnFrame()
        {
            journal.Entries.Add("frame");
            // True in the second step only. The object is destroyed in the middle of the frame,
            // yet its entry comes after the tweens, which shows that Destroy waits for the end of
            // the frame.
            if (Time.FrameCount == 2)
            {
                var doomed = Engine.CreateObject("doomed");
                doomed.AddComponent<DestroyReporter>(d => d.journal = journal);
                Destroy(doomed);
            }
        }

        public override void OnDestroyed() => journal.Entries.Add("destroyed");

        private IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                // The wait comes before the entry, so the frame that starts the routine records
                // nothing and each later one records it once. Without the wait the loop would
                // never give control back.
                yield return Wait.NextFrame;
                journal.Entries.Add("routine");
            }
        }
    }

    private sealed class DestroyReporter : Component
    {
        public Journal journal = new();

        public override void OnDestroyed() => journal.Entries.Add("destruction");
    }

    /// <summary>
    /// Fits both kinds of slot and writes the same name from either method. The list it is added to
    /// decides when in the frame that name appears.
    /// </summary>
    private sealed class SlotSystem(Journal journal, string name) : IFixedStepSystem, IFrameSystem
    {
        public void Step(float fixedDeltaTime) => journal.Entries.Add(name);

        public void Advance(GameTime time) => journal.Entries.Add(name);
    }

    [Fact]
    public void Frame_RunsStagesInOrder_WithStartBeforeTheFirstFrameHook()
    {
        var journal = new Journal();
        using var host = TestEngine.Create(engine =>
        {
            engine.AddFixedStepSystem(new SlotSystem(journal, "world-step"));
            engine.AddFrameSystem(new SlotSystem(journal, "tweens"));
            engine.CreateObject("recorder").AddComponent<Recorder>(r => r.journal = journal);
        });

        Assert.Equal(["create"], journal.Entries);

        host.Step();
        // The loop's first frame moves no time, so nothing steps before the new component starts.
        Assert.Equal(["create", "start", "frame", "tweens"], journal.Entries);

        journal.Entries.Clear();
        host.Step();
        // Time moves now, so a physics step comes first, with the component's hook ahead of the
        // world's step. The routine resumes between the frame hooks and the frame systems.
        Assert.Equal(["physics-step", "world-step", "frame", "routine", "tweens", "destruction"], journal.Entries);
    }

    [Fact]
    public void FrameSystems_AdvanceInOneFixedOrder_WhicheverTheGameTouchesFirst()
    {
        using var host = TestEngine.Create(engine =>
        {
            // Touched in the reverse of their order: the order must not follow first use.
            _ = engine.UI;
            _ = engine.Audio;
            _ = engine.ParticleSystems;
        });
        var e = host.Engine;

        Assert.Equal(6, e.FrameSystems.Count);
        // Compares the systems themselves, not just their types, so the list must hold the very
        // instances that the engine's properties return.
        Assert.Equal<object>([e.Tweens, e.Animators, e.ParticleSystems, e.Audio, e.UI], e.FrameSystems.Take(5));
        Assert.Equal("ServicePump", e.FrameSystems[5].GetType().Name);
    }

    [Fact]
    public void FixedStep_RunsOncePerSixtiethOfGameTime_AtMostFiveTimesAFrame()
    {
        var journal = new Journal();
        using var host = TestEngine.Create(engine => engine.AddFixedStepSystem(new SlotSystem(journal, "step")));

        // The first of the 61 frames moves no time, and the other 60 bring one step each.
        host.Step(61);
        Assert.Equal(60, journal.Entries.Count);

        journal.Entries.Clear();
        // A thirtieth of a second holds two sixtieths, so one frame takes two steps.
        host.FrameSeconds = 1d / 30d;
        host.Step();
        Assert.Equal(2, journal.Entries.Count);

        journal.Entries.Clear();
        // A full second would need 60 steps. The frame's time is cut to MaxFrameSeconds and the
        // steps stop at MaxStepsPerFrame, so a long stall cannot pile up physics work.
        host.FrameSeconds = 1d;
        host.Step();
        Assert.Equal(GameTime.MaxStepsPerFrame, journal.Entries.Count);
        Assert.Equal(GameTime.MaxFrameSeconds, host.Engine.Time.UnscaledDeltaTime, 5);
    }

    private sealed class Thrower : Component
    {
        public override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int frames;

        public override void OnFrame() => frames++;
    }

    [Fact]
    public void HookException_IsLoggedWithComponentAndObject_AndTheFrameGoesOn()
    {
        Counter? counter = null;
        using var host = TestEngine.Create(engine =>
        {
            engine.CreateObject("Bad Apple").AddComponent<Thrower>();
            // Made after the thrower, so its frame hook comes later in the same pass and counts
            // only if the exception does not end that pass.
            counter = engine.CreateObject("after").AddComponent<Counter>();
        });

        host.Step(3);

        Assert.Equal(3, counter!.frames);
        var errors = host.Logs.TextsAt(Logging.LogLevel.Error).ToList();
        // One error for each of the three frames: a component that throws is not switched off and
        // is called again in the next frame.
        Assert.Equal(3, errors.Count);
        Assert.Contains("Thrower", errors[0]);
        Assert.Contains("'Bad Apple'", errors[0]);
        Assert.Contains("boom", errors[0]);
    }

    [Fact]
    public void Hooks_SkipInactiveObjects_AndCreateRunsWhenFirstActivated()
    {
        var journal = new Journal();
        SceneObject? sleeper = null;
        using var host = TestEngine.Create(engine =>
        {
            sleeper = engine.CreateObject("sleeper");
            sleeper.SetActive(false);
            sleeper.AddComponent<Recorder>(r => r.journal = journal);
        });

        host.Step(2);
        Assert.Empty(journal.Entries);

        // Outside a scene build, showing the object runs its create hook inside this call, while
        // its start hook waits for the next step.
        sleeper!.SetActive(true);
        Assert.Equal(["create"], journal.Entries);
        host.Step();
        // No physics entry, because the physics stage of this frame came before the component was
        // started.
        Assert.Equal(["create", "start", "frame"], journal.Entries);
    }

    private sealed class FailingSystem : IFixedStepSystem
    {
        public void Step(float fixedDeltaTime) => throw new InvalidOperationException("world broke");
    }

    [Fact]
    public void FixedStepSystemException_IsLogged_AndTheFrameGoesOn()
    {
        Counter? counter = null;
        using var host = TestEngine.Create(engine =>
        {
            engine.AddFixedStepSystem(new FailingSystem());
            counter = engine.CreateObject("after").AddComponent<Counter>();
        });

        // Two steps are the fewest that reach the failing system, since the first frame has no
        // fixed step.
        host.Step(2);

        Assert.Equal(2, counter!.frames);
        Assert.Contains(host.Logs.TextsAt(Logging.LogLevel.Error), e => e.Contains("world broke", StringComparison.Ordinal));
    }

    private sealed class FailingFrameSystem : IFrameSystem
    {
        public void Advance(GameTime time) => throw new InvalidOperationException("tweens broke");
    }

    [Fact]
    public void FrameSystemException_IsLoggedWithItsType_AndTheLaterSystemsStillAdvance()
    {
        var journal = new Journal();
        using var host = TestEngine.Create(engine =>
        {
            engine.AddFrameSystem(new FailingFrameSystem());
            engine.AddFrameSystem(new SlotSystem(journal, "after"));
        });

        // Frame systems advance even in the first frame, where no time moves, so two steps give
        // two entries and two errors.
        host.Step(2);

        Assert.Equal(["after", "after"], journal.Entries);
        Assert.Equal(
            ["FailingFrameSystem threw while advancing: InvalidOperationException: tweens broke", "FailingFrameSystem threw while advancing: InvalidOperationException: tweens broke"],
            host.Logs.TextsAt(Logging.LogLevel.Error));
    }

    /// <summary>
    /// Notes each hook before it may throw, so heard tells which hooks were called. The names come
    /// from nameof and must match the strings in the test's inline data.
    /// </summary>
    private sealed class HookThrower : Component
    {
        public string throwIn = "";
        public readonly List<string> heard = [];

        public override void OnCreate() => Hook(nameof(OnCreate));

        public override void OnStart() => Hook(nameof(OnStart));

        public override void OnPhysicsStep() => Hook(nameof(OnPhysicsStep));

        public override void OnDestroyed() => Hook(nameof(OnDestroyed));

        private void Hook(string name)
        {
            heard.Add(name);
            if (name == throwIn)
            {
                throw new InvalidOperationException("boom");
            }
        }
    }

    [Theory]
    [InlineData("OnCreate")]
    [InlineData("OnStart")]
    [InlineData("OnPhysicsStep")]
    [InlineData("OnDestroyed")]
    public void AThrowingHook_IsLoggedByItsName_AndTheSameHookOfTheNextComponentStillRuns(string hook)
    {
        HookThrower? next = null;
        using var host = TestEngine.Create(engine =>
        {
            engine.CreateObject("Bad Apple").AddComponent<HookThrower>(t => t.throwIn = hook);
            next = engine.CreateObject("after").AddComponent<HookThrower>();
        });

        // The first frame moves no time and starts them; the second steps once, then destroys them.
        host.Step();
        foreach (var o in host.Engine.Objects)
        {
            // Only asks for the removal, which comes at the end of the next frame. Both objects
            // therefore still get their physics step in that frame, and their destroyed hook after
            // it.
            host.Engine.Destroy(o);
        }

        host.Step();

        // Each of the four hooks runs once per component over these two frames, so a single error
        // is expected whichever hook throws. More steps would repeat the physics error.
        var error = Assert.Single(host.Logs.TextsAt(Logging.LogLevel.Error));
        Assert.StartsWith($"HookThrower on 'Bad Apple' threw in {hook}: InvalidOperationException: boom", error);
        Assert.Contains(hook, next!.heard);
    }

    private sealed class Starter : Component
    {
        public Journal journal = new();
        public string name = "";
        public bool makesAnotherOnStart;

        public override void OnStart()
        {
            journal.Entries.Add("start " + name);
            // The component made here leaves this flag false, so the chain ends with it.
            if (makesAnotherOnStart)
            {
                Engine.CreateObject("late").AddComponent<Starter>(s =>
                {
                    s.journal = journal;
                    s.name = "late";
                });
            }
        }

        public override void OnFrame() => journal.Entries.Add("frame " + name);
    }

    [Fact]
    public void AComponentMadeByAStartHook_StartsInTheNextFrame_WithNoFrameHookBeforeItsStart()
    {
        var journal = new Journal();
        using var host = TestEngine.Create(engine => engine.CreateObject("first").AddComponent<Starter>(s =>
        {
            s.journal = journal;
            s.name = "first";
            s.makesAnotherOnStart = true;
        }));

        host.Step(2);

        // The late component is made during the first frame's starts but waits for the second
        // frame. There it starts before any frame hook runs, and its own frame hook follows that
        // of the first.
        Assert.Equal(["start first", "frame first", "start late", "frame first", "frame late"], journal.Entries);
    }

    [Fact]
    public void AComponentHiddenBeforeItsStart_StartsOnceItIsShownAgain_AndOnlyOnce()
    {
        var journal = new Journal();
        using var host = TestEngine.Create();
        // Uses up the frame that moves no time and leaves the scene build behind, so the object
        // below is made in a running scene.
        host.Step();
        var shy = host.Engine.CreateObject("shy");
        shy.AddComponent<Starter>(s =>
        {
            s.journal = journal;
            s.name = "shy";
        });
        shy.SetActive(false);

        host.Step(2);
        Assert.Empty(journal.Entries);
        shy.SetActive(true);
        // Two frames, so that a second start would show up in the journal as well.
        host.Step(2);

        Assert.Equal(["start shy", "frame shy", "frame shy"], journal.Entries);
    }

    private sealed class CreateProbe : Component
    {
        public int value;
        /// <summary>
        /// Begins below zero so that a create hook that saw the default value 0 still counts as
        /// having run. HasCreated holds only while value is not negative.
        /// </summary>
        public int seenAtCreate = -1;

        public bool HasCreated => seenAtCreate >= 0;

        public override void OnCreate() => seenAtCreate = value;
    }

    [Fact]
    public void WhileASceneIsBuilt_CreateHooksWaitForTheWholeBuild_EvenForAnObjectHiddenAndShownAgain()
    {
        CreateProbe? probe = null;
        using var host = TestEngine.Create(engine =>
        {
            var blinking = engine.CreateObject("blinking");
            probe = blinking.AddComponent<CreateProbe>();
            blinking.SetActive(false);
            blinking.SetActive(true);
            // Set after the object was hidden and shown. A create hook run by SetActive would have
            // seen 0, so 7 proves that it waited for the end of the build.
            probe.value = 7;
        });

        Assert.Equal(7, probe!.seenAtCreate);
    }

    [Fact]
    public void ShowingOrMovingAnObjectIntoTheScene_CreatesWhatIsActiveBeneathIt_AndLeavesHiddenBranchesForLater()
    {
        using var host = TestEngine.Create();
        host.Step();
        var e = host.Engine;
        var parent = e.CreateObject("parent");
        parent.SetActive(false);
        var shown = e.CreateObject("shown", parent.Transform).AddComponent<CreateProbe>();
        var branch = e.CreateObject("branch", parent.Transform);
        branch.SetActive(false);
        var inBranch = branch.AddComponent<CreateProbe>();
        // Active itself but under a hidden branch, so showing the parent must not create it;
        // showing the branch does.
        var deep = e.CreateObject("deep", branch.Transform).AddComponent<CreateProbe>();
        var box = e.CreateObject("box");
        box.SetActive(false);
        var boxed = e.CreateObject("boxed", box.Transform).AddComponent<CreateProbe>();

        parent.SetActive(true);
        Assert.True(shown.HasCreated);
        Assert.False(inBranch.HasCreated);
        Assert.False(deep.HasCreated);

        branch.SetActive(true);
        Assert.True(inBranch.HasCreated);
        Assert.True(deep.HasCreated);

        Assert.False(boxed.HasCreated);
        // The part was active all along and only its hidden box held it back. Moving it under a
        // shown parent is enough to run its create hook, without any call to SetActive.
        boxed.Transform.SetParent(parent.Transform);
        Assert.True(boxed.HasCreated);
    }

    /// <summary>
    /// Changes the tree while the engine is walking it to run create hooks: it adds a component to
    /// its own object, adds a child, and may show another tree, which starts a second walk inside
    /// the first.
    /// </summary>
    private sealed class Grows : Component
    {
        public SceneObject? other;

        public override void OnCreate()
        {
            SceneObject.AddComponent<CreateProbe>();
            Engine.CreateObject("grown", Transform).AddComponent<CreateProbe>();
            other?.SetActive(true);
        }
    }

    [Fact]
    public void CreateHooksThatAddPartsAndShowAnotherObject_LeaveNothingOfEitherWalkUncreated()
    {
        using var host = TestEngine.Create();
        host.Step();
        var e = host.Engine;
        var other = e.CreateObject("other");
        other.SetActive(false);
        var otherPart = e.CreateObject("other part", other.Transform);
        CreateProbe[] probes = [other.AddComponent<CreateProbe>(), otherPart.AddComponent<CreateProbe>(), e.CreateObject("other leaf", otherPart.Transform).AddComponent<CreateProbe>()];
        var parent = e.CreateObject("parent");
        parent.SetActive(false);
        // Added before the parent's own probe and its children's, so the walk still has work left
        // when this hook changes the tree and sets off the other walk.
        parent.AddComponent<Grows>(g => g.other = other);
        var first = e.CreateObject("first", parent.Transform);
        first.AddComponent<Grows>();
        probes = [.. probes, parent.AddComponent<CreateProbe>(), first.AddComponent<CreateProbe>(), e.CreateObject("second", parent.Transform).AddComponent<CreateProbe>()];

        // The only call that shows anything here. The other tree, three levels deep, is shown from
        // within the create hook of the parent.
        parent.SetActive(true);

        Assert.All(probes, p => Assert.True(p.HasCreated));
        // The probes the hooks added too.
        Assert.All(parent.GetComponentsInChildren<CreateProbe>(), p => Assert.True(p.HasCreated));
    }

    /// <summary>
    /// Keeps the time of each call, so the length of the list is also the number of times it was
    /// advanced.
    /// </summary>
    private sealed class Ticker : Component, IFrameAdvanced
    {
        public readonly List<float> advanced = [];

        public void Advance(float deltaTime) => advanced.Add(deltaTime);
    }

    [Fact]
    public void FrameAdvancedComponents_AdvanceEachActiveEnabledMemberOnce_ByTheFramesGameTime()
    {
        var tickers = new FrameAdvancedComponents<Ticker>();
        using var host = TestEngine.Create(engine => engine.AddFrameSystem(tickers));
        var e = host.Engine;
        var first = e.CreateObject("first").AddComponent<Ticker>();
        var off = e.CreateObject("off").AddComponent<Ticker>(t => t.Enabled = false);
        var hidden = e.CreateObject("hidden").AddComponent<Ticker>();
        hidden.SceneObject.SetActive(false);
        var last = e.CreateObject("last").AddComponent<Ticker>();
        // The first ticker is registered twice, yet must advance once a frame, and the single
        // Unregister below must remove it entirely.
        foreach (var t in new[] { first, off, hidden, last, first })
        {
            tickers.Register(t);
        }

        // Half speed on frames of 0.1 seconds gives 0.05 of game time. The first frame gives 0,
        // and the third reaches only the members still registered.
        e.Time.TimeScale = 0.5f;
        host.FrameSeconds = 0.1;
        host.Step(2);
        tickers.Unregister(first);
        host.Step();

        Assert.Equal([0f, 0.05f], first.advanced);
        Assert.Equal([0f, 0.05f, 0.05f], last.advanced);
        Assert.Empty(off.advanced);
        Assert.Empty(hidden.advanced);
    }

    private abstract class NamedHooks : Component
    {
        public Journal journal = new();

        public override void OnPhysicsStep() => journal.Entries.Add($"{SceneObject.Name}-step");

        public override void OnFrame() => journal.Entries.Add($"{SceneObject.Name}-frame");
    }

    // Overrides nothing itself: its hooks come from the class it derives from.
    private sealed class InheritsHooks : NamedHooks;

    /// <summary>
    /// Has no physics hook, so the objects that carry it never write a step entry.
    /// </summary>
    private sealed class FrameOnly : Component
    {
        public Journal journal = new();

        public override void OnFrame() => journal.Entries.Add($"{SceneObject.Name}-frame");
    }

    private sealed class NoHooks : Component;

    [Fact]
    public void Hooks_ReachComponentsThatInheritThem_InCreationOrderAcrossClasses()
    {
        var journal = new Journal();
        using var host = TestEngine.Create(engine =>
        {
            engine.CreateObject("a").AddComponent<InheritsHooks>(c => c.journal = journal);
            engine.CreateObject("b").AddComponent<FrameOnly>(c => c.journal = journal);
            engine.CreateObject("quiet").AddComponent<NoHooks>();
            // Shares its class with "a" but is made after "b". Its frame entry comes after that of
            // "b", so hooks follow the order of creation and are not grouped by class.
            engine.CreateObject("c").AddComponent<InheritsHooks>(c => c.journal = journal);
        });

        host.Step(2);
        journal.Entries.Clear();
        var late = host.Engine.CreateObject("d");
        late.AddComponent<FrameOnly>(c => c.journal = journal);
        // Destroyed between frames, "a" still takes part in the whole next frame, physics step
        // included, and is missing only from the one after.
        host.Engine.Destroy(host.Engine.Objects.Single(o => o.Name == "a"));
        host.Step(2);

        // The late one starts in the first frame after it was made; the destroyed one is gone from the next.
        Assert.Equal(["a-step", "c-step", "a-frame", "b-frame", "c-frame", "d-frame", "c-step", "b-frame", "c-frame", "d-frame"], journal.Entries);
    }
}
