using System.Globalization;
using System.Numerics;
using System.Text;
using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Game.Run.Pilot;
using Wobble.Game.Scenes.GameScene;
using Wobble.Game.Scenes.Trial;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Input;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Run;

/// <summary>
/// The pilot's finger and its hands in real physics, on the course and the character alone (no
/// panels, started at once, as a trial plays), so that each run takes a moment.
/// </summary>
public sealed class PilotHandTests
{
    [Theory]
    [InlineData(60f, 960f)]
    [InlineData(-60f, 120f)]
    public void Finger_IsPutDownInTheMiddle_MovedByTheHand_AndLiftedBeforeTheEdge(float move, float lastX)
    {
        var hand = new RecordingHand(_ => move);
        using var trial = new Trial(string.Empty, _ => hand, start: false);
        trial.Host.Step(5);
        Assert.False(trial.Input.PointerHeld);
        Assert.Empty(hand.Moves);

        trial.Player.StartGamePlay();
        trial.Host.Step();
        // Put down this frame, moved by nothing.
        Assert.Equal((true, true, false), (trial.Input.PointerHeld, trial.Input.PointerWentDown, trial.Input.PointerWentUp));
        Assert.Equal((1, 0), trial.Events);
        Assert.Equal(new System.Numerics.Vector2(540f, 576f), trial.Input.PointerPosition);
        Assert.Empty(hand.Moves);

        var xs = new List<float>();
        for (var frame = 0; frame < 8; frame++)
        {
            trial.Host.Step();
            Assert.False(trial.Input.PointerWentDown);
            xs.Add(trial.Input.PointerPosition.X);
            Assert.Equal((0, frame == 7 ? 1 : 0), trial.Events);
        }

        // Seven moves, then the one that would take the finger past the edge lifts it where it was.
        Assert.Equal([.. Enumerable.Range(1, 7).Select(n => 540f + (n * move)), lastX], xs);
        Assert.Equal((false, true), (trial.Input.PointerHeld, trial.Input.PointerWentUp));
        Assert.All(hand.Screens, s => Assert.Equal((1080, 1920), s));

        trial.Host.Step();
        Assert.Equal((true, true, 540f), (trial.Input.PointerHeld, trial.Input.PointerWentDown, trial.Input.PointerPosition.X));
    }

    [Fact]
    public void KeysAndScreen_ComeFromTheWindow_ItsTouchesDoNot()
    {
        using var trial = new Trial(string.Empty, _ => new RecordingHand(_ => 0f));
        var window = trial.Host.Input;
        window.ScreenWidth = 720;
        window.ScreenHeight = 1280;
        window.KeyDown(Key.Enter);
        window.SetTouches(new Touch(1, TouchPhase.Began, new Vector2(10f, 10f)));

        trial.Host.Step();

        Assert.Equal((720, 1280, true, 0), (trial.Input.ScreenWidth, trial.Input.ScreenHeight, trial.Input.IsKeyHeld(Key.Enter), trial.Input.TouchCount));
        // The pilot's own finger, put down in the middle of that screen.
        Assert.Equal(new Vector2(360f, 384f), trial.Input.PointerPosition);
    }

    [Theory]
    [InlineData("course")]
    [InlineData("path")]
    public void WithoutTheCourseOrItsCentreLine_TheFingerStaysUp(string missing)
    {
        var hand = new RecordingHand(_ => 1f);
        using var trial = new Trial(string.Empty, _ => hand, start: false);
        var layout = LevelManager.Instance!.ActiveLevel!.GetComponent<CourseLayout>()!;
        if (missing == "course")
        {
            layout.course = null;
        }
        else
        {
            layout.path = null;
        }

        trial.Player.StartGamePlay();
        trial.Host.Step(5);

        Assert.False(trial.Input.PointerHeld);
        Assert.Empty(hand.Moves);
    }

    [Fact]
    public void Finger_IsLiftedOnceTheRunIsOver()
    {
        using var trial = new Trial(string.Empty, _ => new RecordingHand(_ => 1f));
        trial.Host.Step(3);
        Assert.True(trial.Input.PointerHeld);

        trial.Player.controlsEnabled = false;
        trial.Host.Step();

        Assert.Equal((false, true), (trial.Input.PointerHeld, trial.Input.PointerWentUp));
    }

    public static TheoryData<string, string> CoursesWithHands => new()
    {
        { "03-side-step.json", "perfect" },
        { "04-narrow-way.json", "perfect" },
        { "07-sweepers.json", "perfect" },
        { "03-side-step.json", "steady" },
    };

    [Theory]
    [MemberData(nameof(CoursesWithHands))]
    public void Hands_FinishCourses(string file, string hand)
    {
        var course = GameSceneBuilder.Courses(new Wobble.Platform.Logging.Log()).LoadFile(Path.Combine(CourseLibrary.DefaultFolder, file))!;
        using var trial = new Trial(course, engine => hand == "perfect" ? null : new HumanHand(engine, new HumanTraits().Steady(), seed: 4));

        var won = trial.Play();

        Assert.True(won, $"stopped at {trial.S}");
    }

    [Theory]
    [InlineData("perfect")]
    [InlineData("steady")]
    public void Hands_PassABlockThatSweepsTheWholeRoad_WhereItWillNotBe(string hand)
    {
        // The block slides from one edge of the road to the other and back: planned over all its sweep it
        // leaves no way through, so the hand goes by where it has watched it will be.
        const string road = """
            { "type": "Road", "from": 20, "to": 120, "width": 4.4 },
            { "type": "Obstacle", "name": "Obstacle2", "at": 40, "x": -1.7, "movement": { "kind": "LocalMove", "by": [3.4, 0, 0], "duration": 2, "ease": "InOutQuad", "loop": "Yoyo" } }
            """;
        using var trial = new Trial(road, engine => hand == "perfect" ? null : new HumanHand(engine, new HumanTraits().Steady(), seed: 4), roadTo: 20f, length: 120f);

        var won = trial.Play();

        Assert.Equal((true, 2), (won, trial.Player.lives));
    }

    [Theory]
    // How far from the middle of the new road each settles: a steady hand leaves an error within its slack of 0.3.
    [InlineData("perfect", 0.25f)]
    [InlineData("steady", 0.3f)]
    [InlineData("human", 0.5f)]
    public void Hands_FollowTheRoadWhereItStepsAside_AndSettleOnItsMiddle(string hand, float off)
    {
        // The road moves 2.2 to the right at 30, and narrows: staying straight falls off its left edge.
        const string road = """
            { "type": "Road", "from": 30, "to": 120, "x": 2.2, "width": 3 }
            """;
        using var trial = new Trial(road, engine => hand switch
        {
            "perfect" => null,
            "steady" => new HumanHand(engine, new HumanTraits().Steady(), seed: 2),
            _ => new HumanHand(engine, new HumanTraits(), seed: 2),
        }, roadTo: 30f, length: 120f);

        var xs = new List<float>();
        var won = trial.Play(() =>
        {
            if (trial.S > 50f)
            {
                xs.Add(trial.X);
            }
        });

        Assert.True(won, $"stopped at {trial.S}, x {trial.X}");
        Assert.All(xs, x => Assert.InRange(x, 2.2f - off, 2.2f + off));
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(2f, 3f)]
    public void HumanHand_MovesNoFasterThanItsHandSpeed_AndEasesIntoADrag(float jump, float shake)
    {
        RecordingHand? recording = null;
        var traits = new HumanTraits { HandSpeed = 240f }.Steady() with { ShakePixels = shake };
        using var trial = new Trial(string.Empty, engine => recording = new RecordingHand(new HumanHand(engine, traits, seed: 2).Move));
        trial.Host.Step(60);

        trial.Player.rb!.Transform.Position += new System.Numerics.Vector3(jump, 0f, 0f);
        trial.Host.Step(120);

        // 240 pixels a second is 4 a frame, and to bring the character back the hand drags as fast as it can, shake and all.
        var moves = recording!.Moves;
        Assert.All(moves, m => Assert.InRange(MathF.Abs(m), 0f, 4.001f));
        Assert.Contains(moves, m => m * -MathF.Sign(jump) > 3.5f);
        // Each frame the finger goes 5/18 of the way from its last movement to the stroke it wants,
        // which is held to the hand's speed, and the shake.
        Assert.All(moves.Skip(1).Zip(moves), m => Assert.InRange(MathF.Abs(m.First - m.Second), 0f, ((4f + shake + MathF.Abs(m.Second)) * 5f / 18f) + 1e-3f));
    }

    [Theory]
    [InlineData("perfect")]
    [InlineData("human")]
    public void Hands_HoldStill_WhenADragCannotMoveTheCharacter(string hand)
    {
        RecordingHand? recording = null;
        var traits = new HumanTraits().Steady() with { ShakePixels = 1f };
        using var trial = new Trial(string.Empty, engine => recording = new RecordingHand(hand == "perfect" ? new PerfectHand(engine).Move : new HumanHand(engine, traits, seed: 2).Move));
        trial.Host.Step(30);

        // No drag speed: a hand that steered by it would ask for an endless drag.
        trial.Player.xSpeedMultiplier = 0f;
        trial.Player.rb!.Transform.Position += new System.Numerics.Vector3(1.5f, 0f, 0f);
        var from = recording!.Moves.Count;
        trial.Host.Step(60);

        Assert.All(recording.Moves.Skip(from), m => Assert.InRange(m, hand == "perfect" ? 0f : -1f, hand == "perfect" ? 0f : 1f));
    }

    [Theory]
    // Within the slack of 0.3 across the road and sliding under 0.3 / 0.35 a second: left alone.
    [InlineData(0.2f, 0f, false)]
    [InlineData(-0.2f, 2f, false)]
    [InlineData(0.45f, 0f, true)]
    // A slide it sees a reaction time late, by when it has carried the character past the slack.
    [InlineData(0f, 6f, true)]
    public void HumanHand_LeavesASmallErrorAlone(float offset, float slide, bool corrects)
    {
        // The road lies off the course's line, so the way runs away from it.
        const string road = """
            { "type": "Road", "from": 1, "to": 200, "x": 2 }
            """;
        RecordingHand? recording = null;
        var traits = new HumanTraits { HandLag = 0f }.Steady();
        using var trial = new Trial(road, engine => recording = new RecordingHand(new HumanHand(engine, traits, seed: 2).Move), roadTo: 1f);
        Assert.True(trial.Host.StepUntil(() => trial.S > 20f && MathF.Abs(trial.X - 2f) < 0.1f && recording!.Moves.TakeLast(20).All(m => m == 0f), 600));

        var rb = trial.Player.rb!;
        rb.Transform.Position += new System.Numerics.Vector3(2f + offset - trial.X, 0f, 0f);
        rb.Velocity = rb.Velocity with { X = slide };
        var from = recording!.Moves.Count;
        trial.Host.Step(60);

        Assert.Equal(corrects, recording.Moves.Skip(from).Any(m => m != 0f));
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f, 0.3f, 9)]
    [InlineData(0.4f, 0f, 0f, 0.3f, 9)]
    // A late notice adds 40 to 100 % of the lapse, 0.6 s; the block stands farther, so it is still ahead then.
    [InlineData(0.18f, 1f, 0.24f, 0.9f, 18)]
    public void HumanHand_ActsOnAnObstacleInView_OnlyAReactionTimeAfterSeeingIt(float reaction, float lapseChance, float earliest, float latest, int at)
    {
        // A block in the middle of the road, in view from the start and so near that it must be dodged soon.
        var block = $$"""{ "type": "Obstacle", "name": "Obstacle5", "at": {{at}}, "x": 0 }""";
        HumanHand? human = null;
        RecordingHand? recording = null;
        var traits = new HumanTraits { ReactionSeconds = reaction }.Steady() with { LapseChance = lapseChance };
        using var trial = new Trial(block, engine =>
        {
            human = new HumanHand(engine, traits, seed: 3);
            return recording = new RecordingHand(human.Move);
        }, length: 60f);

        Assert.True(trial.Host.StepUntil(() => recording!.FirstMoveAt is not null, 120));

        var seen = human!.Eye!.FirstSeen(0);
        Assert.False(float.IsNaN(seen));
        Assert.InRange(recording!.FirstMoveAt!.Value - seen, reaction + earliest, reaction + latest);
    }

    [Fact]
    public void MainMenu_IsPressedOnceAPersonWouldHaveReacted_AndHeld()
    {
        using var trial = new Trial(string.Empty, _ => null, start: false, panels: true);
        trial.Open(PanelNames.MainMenu);
        trial.Host.Step(20);
        Assert.False(trial.Input.PointerHeld);

        trial.Host.Step();

        Assert.Equal((true, true), (trial.Input.PointerHeld, trial.Input.PointerWentDown));
        Assert.Equal(new System.Numerics.Vector2(540f, 864f), trial.Input.PointerPosition);
        trial.Host.Step(30);
        Assert.Equal((true, false), (trial.Input.PointerHeld, trial.Input.PointerWentUp));
    }

    [Theory]
    [InlineData(PanelNames.FailPAnel)]
    [InlineData(PanelNames.SuccessPanel)]
    public void EndPanel_ItsButtonIsClicked_AndClickedAgainWhileThePanelStays(PanelNames panel)
    {
        using var trial = new Trial(string.Empty, _ => new RecordingHand(_ => 0f), panels: true);
        trial.Host.Step(3);
        Assert.True(trial.Input.PointerHeld);
        var clicks = new List<float>();
        trial.Buttons[panel].AddClickHandler(() => clicks.Add(trial.Host.Engine.Time.Time));
        trial.Player.controlsEnabled = false;
        var openedAt = trial.Host.Engine.Time.Time;
        trial.Open(panel);

        // The finger still down from the run comes up first.
        trial.Host.Step();
        Assert.False(trial.Input.PointerHeld);
        trial.Host.Step(130);

        // Pressed after 20 frames and held for 3, then again every 60 frames while the panel stays up.
        Assert.Equal(new[] { openedAt + (24f / 60f), openedAt + (84f / 60f) }.Select(c => MathF.Round(c, 3)), clicks.Select(c => MathF.Round(c, 3)));
    }

    [Fact]
    public void Pause_LiftsTheFinger_AndTheHandRestsUntilTheRunGoesOn()
    {
        var hand = new RecordingHand(_ => 1f);
        using var trial = new Trial(string.Empty, _ => hand, panels: true);
        trial.Host.Step(5);
        Assert.True(trial.Input.PointerHeld);

        trial.Open(PanelNames.Pause);
        trial.Host.Step();
        var moves = hand.Moves.Count;
        trial.Host.Step(60);

        Assert.Equal((false, moves), (trial.Input.PointerHeld, hand.Moves.Count));
        trial.Close(PanelNames.Pause);
        trial.Host.Step(3);
        Assert.True(trial.Input.PointerHeld);
        Assert.True(hand.Moves.Count > moves);
    }

    [Theory]
    [InlineData(0.15f, 90)]
    [InlineData(0.4f, 90)]
    // So soon after the start that the eye has seen nothing as old as its reaction time.
    [InlineData(0.4f, 6)]
    public void HumanHand_CorrectsASuddenSlipOnlyAReactionTimeAfterIt(float reaction, int frames)
    {
        HumanHand? human = null;
        RecordingHand? recording = null;
        using var trial = new Trial(string.Empty, engine =>
        {
            human = new HumanHand(engine, new HumanTraits { ReactionSeconds = reaction }.Steady(), seed: 5);
            return recording = new RecordingHand(human.Move);
        });
        trial.Host.Step(frames);
        Assert.All(recording!.Moves.TakeLast(10), m => Assert.InRange(MathF.Abs(m), 0f, 0.5f));

        // The character jumps 1.5 to the right: the eye sees it at once, the hand acts on it a reaction time later.
        var rb = trial.Player.rb!;
        rb.Transform.Position += new System.Numerics.Vector3(1.5f, 0f, 0f);
        var slipAt = trial.Host.Engine.Time.Time;
        var from = recording.Moves.Count;
        trial.Host.Step(60);

        var first = Enumerable.Range(from, recording.Moves.Count - from).First(i => MathF.Abs(recording.Moves[i]) > 0.5f);
        Assert.True(recording.Moves[first] < 0f, "dragged the wrong way");
        Assert.InRange(recording.Times[first] - slipAt, reaction, reaction + 0.3f);
    }

    [Theory]
    // Near the road's edge (3, less most of a radius), where its way turns in at once: it wants the most
    // sideways speed it plans with, 3.5, at 8 pixels per unit of speed.
    [InlineData(2.9f, 0f, -3.5f * 8f, 0.01f)]
    // On the way (within a cell's rounding) but sliding: it takes off the speed that will be left of the slide after this frame's grip.
    [InlineData(0f, 6f, -6f * 0.88991f * 8f, 1.5f)]
    // Both: more than a finger moves in a frame, 5 % of the screen's width.
    [InlineData(2.9f, 4f, -54f, 0.01f)]
    public void PerfectHand_DragsForTheSpeedThatBringsTheCharacterOntoItsWay(float x, float slide, float expected, float within)
    {
        // The finger is held still while the character is put in place, so that nothing moves it off that place.
        var still = false;
        var wanted = float.NaN;
        using var trial = new Trial(string.Empty, engine =>
        {
            var perfect = new PerfectHand(engine);
            return new RecordingHand((player, layout, width, height) =>
            {
                wanted = perfect.Move(player, layout, width, height);
                return still ? 0f : wanted;
            });
        });
        trial.Host.Step(30);

        // The body takes its new place in the next physics step.
        still = true;
        var rb = trial.Player.rb!;
        rb.Transform.Position += new System.Numerics.Vector3(x - trial.X, 0f, 0f);
        rb.Velocity = rb.Velocity with { X = 0f };
        trial.Host.Step();
        rb.Velocity = rb.Velocity with { X = slide };
        trial.Host.Step();

        Assert.InRange(wanted, expected - within, expected + within);
    }

    [Theory]
    // A high draw shakes the finger right, a low one left; over its lag the finger eases into the shake.
    [InlineData(0.75f, 0f, new[] { 1f, 1f, 1f })]
    [InlineData(0.25f, 0f, new[] { -1f, -1f, -1f })]
    // A frame is 1/60 s, so with a lag of 0.06 s each frame the finger goes 5/18 of the way it still has to go.
    [InlineData(0.75f, 0.06f, new[] { 0.27778f, 0.47840f, 0.62329f })]
    public void HumanHand_Shakes_AndEasesIntoEachMovementOverItsLag(float draw, float lag, float[] expected)
    {
        var moves = FirstMoves(new HumanTraits { HandLag = lag }.Steady() with { ShakePixels = 2f }, draw, 3);

        Assert.Equal(expected, moves, (a, b) => MathF.Abs(a - b) < 1e-3f);
    }

    public static TheoryData<HumanTraits, float, float> Misjudged => new()
    {
        // The eye puts the character 0.25 × 2.4 to the right of where it stands: the hand drags it back
        // by 0.6 × grip 7 × 8 pixels per unit of speed, spread over a stroke of 0.2 × 1.2 s (14.4 frames);
        // a low draw puts it as far to the left and makes the stroke 0.2 × 0.8 s.
        { new HumanTraits().Steady() with { PlaceBlur = 0.25f }, 0.9f, -0.6f * 7f * 8f / 14.4f },
        { new HumanTraits().Steady() with { PlaceBlur = 0.25f }, 0.1f, 0.6f * 7f * 8f / 9.6f },
        // The eye sees it slide right at 0.6 × 2.4: the slide would carry it 1.44 / 7 further.
        { new HumanTraits().Steady() with { SpeedBlur = 0.6f }, 0.9f, -1.44f / 7f * 7f * 8f / 14.4f },
        // The same drag back, overdone by 0.45 × 0.8.
        { new HumanTraits().Steady() with { PlaceBlur = 0.25f, Misjudgement = 0.45f }, 0.9f, -0.6f * 7f * 8f / 14.4f * 1.36f },
        { new HumanTraits().Steady() with { PlaceBlur = 0.25f, Misjudgement = 0.45f }, 0.1f, 0.6f * 7f * 8f / 9.6f * 0.64f },
    };

    [Theory]
    [MemberData(nameof(Misjudged))]
    public void HumanHand_DragsForWhatItMisjudged(HumanTraits traits, float draw, float expected)
    {
        // The character runs down the middle of an empty road; the first judgement is all slip.
        var first = FirstMoves(traits with { HandLag = 0f }, draw, 1)[0];

        // The way the steering plans lies within a cell's rounding of the middle.
        Assert.InRange(first, expected - (MathF.Abs(expected) * 0.03f), expected + (MathF.Abs(expected) * 0.03f));
    }

    [Theory]
    [InlineData(0.6f, 7f, 5f)]
    [InlineData(1f, 7f, 5f)]
    [InlineData(0.6f, 0f, 1.5f)]
    public void HumanHand_DragsForWhereTheSlideItSawCarriesTheCharacter(float anticipation, float grip, float slide)
    {
        var traits = new HumanTraits { Anticipation = anticipation, HandLag = 0f }.Steady();
        var seen = new List<(float Time, float X, float Lateral)>();
        RecordingHand? recording = null;
        using var trial = new Trial(string.Empty, engine =>
        {
            var human = new HumanHand(engine, traits, new ScriptedDraws(0.5f));
            return recording = new RecordingHand((player, layout, width, height) =>
            {
                seen.Add((engine.Time.Time, layout.path!.Locate(player.rb!.Position).X, player.rb.InverseTransformDirection(player.rb.Velocity).X));
                return human.Move(player, layout, width, height);
            });
        });
        trial.Player.GetComponent<SlideGrip>()!.sideGrip = grip;
        trial.Host.Step(60);
        Assert.All(recording!.Moves, m => Assert.Equal(0f, m));

        var rb = trial.Player.rb!;
        rb.Velocity = rb.Velocity with { X = slide };
        trial.Host.Step(60);

        // What the eye saw a reaction time before the first drag: the slide has carried the character on since
        // (the hand foresees that much of it), and fades from there, or never without grip.
        var first = recording.Moves.FindIndex(m => m != 0f);
        var now = recording.Times[first];
        var glimpse = seen.Last(g => g.Time <= now - 0.18f + 1e-5f);
        var since = now - glimpse.Time;
        var fade = MathF.Exp(-grip * since);
        var x = glimpse.X + (anticipation * (grip > 0f ? glimpse.Lateral * (1f - fade) / grip : glimpse.Lateral * since));
        var lateral = glimpse.Lateral * fade;
        // The drag that stops where the slide will end up, or that sets the speed to be back in 0.35 s; spread over
        // a stroke of 12 frames, at 8 pixels per unit of speed.
        var drag = grip > 0f ? (-x - (lateral / grip)) * grip * 8f : (Math.Clamp(-x / 0.35f, -3.5f, 3.5f) - lateral) * 8f;
        Assert.InRange(recording.Moves[first], (drag / 12f) - 0.1f, (drag / 12f) + 0.1f);
    }

    /// <summary>The first moves of a human hand whose every draw is <paramref name="draw"/>, on an empty road from the start of a run.</summary>
    private static float[] FirstMoves(HumanTraits traits, float draw, int count)
    {
        RecordingHand? recording = null;
        using var trial = new Trial(string.Empty, engine => recording = new RecordingHand(new HumanHand(engine, traits, new ScriptedDraws(draw)).Move));
        Assert.True(trial.Host.StepUntil(() => recording!.Moves.Count >= count, 10));
        return [.. recording!.Moves.Take(count)];
    }

    /// <summary>A hand that moves as it is told and writes down what it did.</summary>
    private sealed class RecordingHand(Func<PlayerController, CourseLayout, int, int, float> move) : IPilotHand
    {
        public RecordingHand(Func<PlayerController, float> move)
            : this((player, _, _, _) => move(player))
        {
        }

        public List<float> Moves { get; } = [];

        /// <summary>The game time of each move.</summary>
        public List<float> Times { get; } = [];

        public List<(int Width, int Height)> Screens { get; } = [];

        /// <summary>When the hand first moved the finger by more than half a pixel.</summary>
        public float? FirstMoveAt { get; private set; }

        public float Move(PlayerController player, CourseLayout layout, int screenWidth, int screenHeight)
        {
            var m = move(player, layout, screenWidth, screenHeight);
            Moves.Add(m);
            Times.Add(player.Engine.Time.Time);
            Screens.Add((screenWidth, screenHeight));
            if (FirstMoveAt == null && MathF.Abs(m) > 0.5f)
            {
                FirstMoveAt = player.Engine.Time.Time;
            }

            return m;
        }
    }

    /// <summary>The pilot as the window's input source, with what it reported last kept to look at.</summary>
    private sealed class Sampled(IInputSource pilot) : IInputSource
    {
        public (int Presses, int Releases) Last { get; private set; }

        public void Sample(InputSnapshot into)
        {
            pilot.Sample(into);
            Last = (into.PointerPresses, into.PointerReleases);
        }
    }

    /// <summary>A course played by the pilot in an engine of its own, the game's single instances set aside.</summary>
    private sealed class Trial : IDisposable
    {
        private readonly InstancesSetAside setAside = new();
        private readonly CourseLayout layout;
        private readonly Sampled sampled;

        /// <param name="items">Course entries beside a straight road from 0 to <paramref name="roadTo"/> (the whole length unless given), and the finish 10 before <paramref name="length"/>.</param>
        public Trial(string items, Func<Engine, IPilotHand?> hand, float length = 200f, float? roadTo = null, bool start = true, bool panels = false)
            : this(Read(items, length, roadTo ?? length), hand, start, panels)
        {
        }

        public Trial(CourseDefinition course, Func<Engine, IPilotHand?> hand, bool start = true, bool panels = false)
        {
            Host = new HeadlessHost(
                scenes => scenes.Register(nameof(SceneName.GameScene), e =>
                {
                    GameSceneBuilder.BuildWith(e, [course]);
                    if (panels)
                    {
                        BuildPanels(e);
                    }
                }),
                new HeadlessHostOptions { Seed = 1 });
            Host.Engine.Input.Source = sampled = new Sampled(new Pilot(Host.Engine, hand(Host.Engine)));
            Host.LoadScene(nameof(SceneName.GameScene));
            Host.Step(2);
            layout = LevelManager.Instance!.ActiveLevel!.GetComponent<CourseLayout>()!;
            if (start)
            {
                Player.StartGamePlay();
            }
        }

        public HeadlessHost Host { get; }

        /// <summary>The one button of each panel, when built with panels.</summary>
        public Dictionary<PanelNames, Button> Buttons { get; } = [];

        public PlayerController Player => PlayerController.Instance!;

        public Wobble.Platform.Input.InputState Input => Host.Engine.Input;

        /// <summary>The presses and releases the pilot reported for the last frame.</summary>
        public (int Presses, int Releases) Events => sampled.Last;

        public float S => layout.path!.Locate(Player.rb!.Position).S;

        public float X => layout.path!.Locate(Player.rb!.Position).X;

        /// <summary>Plays until the run is won or lost (or a minute of play has gone), calling <paramref name="everyFrame"/> while it runs; true for a win.</summary>
        public bool Play(Action? everyFrame = null)
        {
            for (var frame = 0; frame < 60 * 60; frame++)
            {
                Host.Step();
                if (!Player.canFail)
                {
                    return false;
                }

                if (!Player.controlsEnabled)
                {
                    return true;
                }

                everyFrame?.Invoke();
            }

            return false;
        }

        public void Open(PanelNames panel) => UIManager.Instance!.UIPanelsDictionary[panel].UIPanel.SetActive(true);

        public void Close(PanelNames panel) => UIManager.Instance!.UIPanelsDictionary[panel].UIPanel.SetActive(false);

        public void Dispose()
        {
            Host.Dispose();
            setAside.Dispose();
        }

        /// <summary>The panels the pilot answers, closed, each a canvas with one button off its centre.</summary>
        private void BuildPanels(Engine engine)
        {
            var manager = engine.CreateObject("UI").AddComponent<UIManager>();
            foreach (var name in new[] { PanelNames.MainMenu, PanelNames.FailPAnel, PanelNames.SuccessPanel, PanelNames.Pause })
            {
                var panel = engine.CreateObject(name.ToString());
                panel.AddComponent<Canvas>();
                var button = engine.CreateObject("Button", panel.Transform).AddComponent<Button>(b =>
                {
                    b.Position = new System.Numerics.Vector2(-200f, -300f);
                    b.Size = new System.Numerics.Vector2(300f, 150f);
                });
                Buttons[name] = button;
                manager.UIPanelsDictionary[name] = new UIPanelAndSetup { UIPanel = panel };
                panel.SetActive(false);
            }
        }

        private static CourseDefinition Read(string items, float length, float roadTo)
        {
            var finish = RunHost.FinishJson.Replace("FINISH", (length - 10f).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            var road = $$"""{ "type": "Road", "from": 0, "to": {{roadTo.ToString(CultureInfo.InvariantCulture)}} },""";
            var extra = items.Length > 0 ? items + "," : string.Empty;
            var json = $$"""{ "name": "Test", "roadWidth": 6, "items": [ {{road}} {{extra}} {{finish}} ] }""";
            return GameSceneBuilder.Reader().Read("test.json", Encoding.UTF8.GetBytes(json));
        }
    }
}
