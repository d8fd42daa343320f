/*
 * Checks how course JSON is read into a course, and how a bad file is refused. Tests of valid
 * layouts call CourseReader directly and compare the placements it returns; tests of files go
 * through CourseLibrary, which turns a failure into one logged error and no course. Each test gets
 * its own temporary folder, log capture and library, and the folder is deleted afterwards. The
 * inline courses share the Finish entry, whose distance of 40 and two-line layout several expected
 * messages depend on.
 */
using System.Text;
using Wobble.Game.Run;
using Wobble.Game.Run.Course;
using Wobble.Game.Scenes.GameScene;
using Wobble.Platform.Logging;

namespace Wobble.Game.Tests.Run;

/// <summary>
/// xUnit makes a new instance for every test case, so neither files nor logged errors carry over
/// from one case to the next, and Assert.Single on the log means one error from that case alone.
/// </summary>
public sealed class CourseFileTests : IDisposable
{
    /// <summary>
    /// It spans two lines, which shifts the line numbers in the file-level errors. Some tests also
    /// replace the text "at": 40 or #ff0000 in it, so a change of spelling here would make those
    /// replacements do nothing.
    /// </summary>
    private const string Finish = """
        { "type": "Finish", "at": 40, "helicopter": { "ahead": 5, "height": 6 },
          "celebration": [ { "x": -2, "color": "#ff0000" }, { "x": -1, "color": "#00ff00" }, { "x": 1, "color": "#0000ff" }, { "x": 2, "color": "#ffffff" } ] }
        """;

    /// <summary>
    /// The GUID keeps test cases that run at the same time, or leftovers of a broken run, out of
    /// each other's folders.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wobble-courses-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture logs = new();
    private readonly CourseLibrary library;

    public CourseFileTests()
    {
        Directory.CreateDirectory(folder);
        var log = new Log();
        log.AddSink(logs);
        // An arc length of 9 feeds the turn checks: a turn at 10 ends its bend at 19.
        library = new CourseLibrary(new CourseReader(turnArcLength: 9f), log);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ShippedCourses_AllLoad_AndTogetherUseEveryFeature()
    {
        var courses = library.LoadFolder(CourseLibrary.DefaultFolder);

        // Checked first, since a course that fails to load is merely left out of the list and
        // would otherwise show up only as a lower count or a missing feature.
        Assert.Empty(logs.TextsAt(LogLevel.Error));
        Assert.True(courses.Count >= 8, $"{courses.Count} courses");
        // Both sides are sorted and the used names made distinct, so this holds only if every
        // value of ObstacleName appears in some course; a new enum value fails here until a
        // shipped course uses it.
        Assert.Equal(Enum.GetValues<ObstacleName>().OrderBy(n => n), courses.SelectMany(c => c.Obstacles).Select(o => o.Name).Distinct().OrderBy(n => n));
        Assert.Contains(courses, c => c.JumpPads.Count > 0);
        Assert.Contains(courses, c => c.Surfaces.Any(s => s.Kind == SurfaceKind.Ramp));
        Assert.Contains(courses, c => c.LooseParts.Count > 0);
        Assert.Contains(courses, c => c.Obstacles.Any(o => o.WillFreeFall));
        // One course must turn right and then back to the first heading, with no other turns.
        Assert.Contains(courses, c => c.Turns.Select(t => t.NextYrotation).SequenceEqual([90f, 0f]));
        // A fall zone beside a narrow stretch of road.
        Assert.Contains(courses, c => c.FallZones.Any(z => c.Surfaces.Any(s => s.Width < 3f && s.From <= z.From && z.To <= s.To)));
        Assert.Equal(courses.Count, courses.Select(c => c.Name).Distinct().Count());
        Assert.All(courses, c => Assert.True(c.Coins.Count > 0, $"{c.Name} has no coins"));
    }

    [Fact]
    public void Coins_SingleLinesAndArcs_AreLaidOutCoinByCoin()
    {
        // Covers the defaults (middle of the road, height 0.8, worth 1), a coin with every field
        // set, a slanted line and an arc.
        var json = $$"""
            { "name": "Coins", "roadWidth": 6, "items": [
              { "type": "Road", "from": 0, "to": 50 },
              { "type": "Coin", "at": 5 },
              { "type": "Coin", "at": 6, "x": 1.5, "height": 2, "value": 5 },
              { "type": "Coins", "from": 10, "to": 20, "spacing": 2.5, "x": -1, "toX": 1 },
              { "type": "Coins", "from": 30, "to": 38, "spacing": 4, "rise": 2 },
              {{Finish}} ] }
            """;

        var coins = new CourseReader(9f).Read("coins.json", Encoding.UTF8.GetBytes(json)).Coins;

        // Coins come out in file order and a line includes both of its ends: 10 to 20 at 2.5 gives
        // five. Sideways they go evenly from x to toX, so the one at 12.5, a quarter of the way,
        // lies at -1 + 0.25 * 2 = -0.5. With rise 2 the middle coin is lifted to 0.8 + 2 = 2.8
        // while the end ones stay at 0.8.
        Assert.Equal(
            [
                new CoinPlacement(5f, 0f, 0.8f, 1), new CoinPlacement(6f, 1.5f, 2f, 5),
                new CoinPlacement(10f, -1f, 0.8f, 1), new CoinPlacement(12.5f, -0.5f, 0.8f, 1), new CoinPlacement(15f, 0f, 0.8f, 1), new CoinPlacement(17.5f, 0.5f, 0.8f, 1), new CoinPlacement(20f, 1f, 0.8f, 1),
                new CoinPlacement(30f, 0f, 0.8f, 1), new CoinPlacement(34f, 0f, 2.8f, 1), new CoinPlacement(38f, 0f, 0.8f, 1),
            ],
            coins);
    }

    [Theory]
    [InlineData("""{ "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 50 }, FINISH ] }""", "entry course: field 'name': is missing")]
    [InlineData("""{ "name": "A", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 50 }, { "type": "Obstacle", "name": "Obstacle9", "at": 10 }, FINISH ] }""", "entry items[1] (Obstacle): field 'name': 'Obstacle9' is not one of Obstacle1 to Obstacle6")]
    [InlineData("""{ "name": "A", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 50 }, { "type": "Obstacle", "at": 10 }, FINISH ] }""", "entry items[1] (Obstacle): field 'name': is missing")]
    [InlineData("""{ "name": "A", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 50, "widht": 3 }, FINISH ] }""", "entry items[0] (Road): field 'widht': is not a known field here")]
    [InlineData("""{ "name": "A", "roadWidth": 6, "items": [ { "type": "Road", "from": 30, "to": 20 }, FINISH ] }""", "entry items[0] (Road): field 'to': is 20, must be greater than 'from' (30)")]
    [InlineData("""{ "name": "A", "roadWidth": "wide", "items": [ FINISH ] }""", "entry course: field 'roadWidth': must be a number")]
    [InlineData("""{ "name": "A", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 50 } ] }""", "entry course: field 'items': has no Finish entry")]
    [InlineData("""{ "name": "A", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 50 }, FINISH, FINISH ] }""", "entry items[2] (Finish): field 'type': a course has one Finish, this is a second one")]
    [InlineData("""{ "name": "A", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 50 }, { "type": "Bridge", "at": 3 }, FINISH ] }""", "entry items[1] (Bridge): field 'type': 'Bridge' is not one of")]
    [InlineData("""{ "name": "A", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 50 }, { "type": "Obstacle", "name": "Obstacle3", "at": 10, "movement": { "on": "Obstacle", "kind": "LocalRotate", "by": [0, 360, 0], "duration": 2 } }, FINISH ] }""", "entry items[1] (Obstacle): field 'movement.on': a Obstacle3 moves on its Parent, not its Obstacle")]
    [InlineData("""{ "name": "A", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 50 }, { "type": "Obstacle", "name": "Obstacle6", "at": 10 }, FINISH ] }""", "entry items[1] (Obstacle): field 'movement': is missing")]
    [InlineData("""{ "name": "A", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 50 }, { "type": "Obstacle", "name": "Obstacle4", "at": 10, "willFreeFall": true }, FINISH ] }""", "entry items[1] (Obstacle): field 'triggerDistance': is missing")]
    [InlineData("""{ "name": "A", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 50 }, { "type": "Turn", "at": 10, "nextYrotation": 90 }, { "type": "Turn", "at": 20, "nextYrotation": 0 }, FINISH ] }""", "entry items[2] (Turn): field 'at': is 20, must be at least 18 after the turn before it")]
    [InlineData("""{ "name": "A", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 50 }, { "type": "Turn", "at": 10, "nextYrotation": 90 }, { "type": "Turn", "at": 35, "nextYrotation": 0, "sign": 17 }, FINISH ] }""", "entry items[2] (Turn): field 'sign': is 17, the straight road before this turn is 16 long")]
    [InlineData("""{ "name": "A", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 30 }, FINISH ] }""", "entry course: field 'items': has no Road, Jelly or Ramp under the finish at 40")]
    [InlineData("""{ "name": "A", "roadWidth": 6, "name": "B", "items": [ FINISH ] }""", "entry course: field 'name': is given twice")]
    [InlineData("""{ "name": "A", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 50 }, FINISH ], }""", "entry course: field '(file)': is not valid JSON (line 2)")]
    public void BadCourse_LogsOneErrorNamingFileEntryAndField_AndOthersStillLoad(string json, string expected)
    {
        // The good file sorts first and the bad one second, and the good one must still be
        // returned.
        File.WriteAllText(Path.Combine(folder, "01-good.json"), $$"""{ "name": "Good", "roadWidth": 6, "items": [ { "type": "Road", "from": 0, "to": 50 }, {{Finish}} ] }""");
        // Passing Encoding.UTF8 here writes a byte order mark, which the overload used for the
        // good file does not, so the reader has to accept files with and without one.
        File.WriteAllText(Path.Combine(folder, "02-bad.json"), json.Replace("FINISH", Finish, StringComparison.Ordinal), Encoding.UTF8);

        var courses = library.LoadFolder(folder);

        var error = Assert.Single(logs.TextsAt(LogLevel.Error));
        // Only the start is compared, because some messages go on, for example with the list of
        // known types; the ending is checked on its own below.
        Assert.True(error.StartsWith("Course file '02-bad.json': " + expected, StringComparison.Ordinal), error);
        Assert.EndsWith("; the course is left out", error, StringComparison.Ordinal);
        Assert.Equal("Good", Assert.Single(courses).Name);
    }

    /// <summary>
    /// Inputs meant to exhaust memory or upset the parser, as bytes so that text that is not valid
    /// UTF-8 can be among them. The limits have to be checked on the numbers in the file, before
    /// anything of that size is built. Several cases sit just past a limit: 151 obstacles against
    /// 150, an 81-character name against 80, and 40 roads of 80 one-long pieces making 3200 against
    /// 3000. The coins from 0 to 600 at 0.5 come to 1201, not 1200, because both ends get one. 1e39
    /// is a fine double but becomes infinite as a float.
    /// </summary>
    public static TheoryData<string, byte[], string> HostileCourses()
    {
        static byte[] Course(string items) => Encoding.UTF8.GetBytes($$"""{ "name": "A", "roadWidth": 6, "items": [ {{items}} ] }""");
        static string Repeat(string item, int count) => string.Join(", ", Enumerable.Repeat(item, count));
        var road = """{ "type": "Road", "from": 0, "to": 50 }""";
        var data = new TheoryData<string, byte[], string>
        {
            { "road a billion long", Course($$"""{ "type": "Road", "from": 0, "to": 1e9 }, {{Finish}}"""), "entry items[0] (Road): field 'to': is 1000000000, past the finish at 40" },
            { "finish a billion away", Course($$"""{{road}}, {{Finish.Replace("\"at\": 40", "\"at\": 1e9", StringComparison.Ordinal)}}"""), "entry items[1] (Finish): field 'at': is 1000000000, must be at least 1 and at most 2000" },
            { "number beyond single precision", Course($$"""{ "type": "Road", "from": 0, "to": 1e39 }, {{Finish}}"""), "entry items[0] (Road): field 'to': must be a finite number" },
            { "fifty thousand items", Course(Repeat(road, 50_000) + ", " + Finish), "entry course: field 'items': has 50001 entries, a course holds at most 400" },
            { "road cut too fine", Course(Repeat("""{ "type": "Road", "from": 0, "to": 80, "pieceLength": 1 }""", 40) + ", " + Finish), "entry course: field 'items': makes 3200 road and jelly pieces, a course holds at most 3000" },
            { "coins laid too close", Course($$"""{{road}}, { "type": "Coins", "from": 0, "to": 600, "spacing": 0.5 }, {{Finish}}"""), "entry items[1] (Coins): field 'spacing': lays 1201 coins, a course holds at most 1000" },
            { "a coin worth a fraction", Course($$"""{{road}}, { "type": "Coin", "at": 10, "value": 1.5 }, {{Finish}}"""), "entry items[1] (Coin): field 'value': is 1.5, a coin is worth a whole number" },
            { "too many obstacles", Course(road + ", " + Repeat("""{ "type": "LoosePart", "at": 20 }""", 151) + ", " + Finish), "entry course: field 'items': has 151 obstacles and loose parts, a course holds at most 150" },
            { "movement flung far", Course($$"""{{road}}, { "type": "Obstacle", "name": "Obstacle6", "at": 10, "movement": { "kind": "LocalMove", "by": [0, 1e6, 0], "duration": 1 } }, {{Finish}}"""), "entry items[1] (Obstacle): field 'movement.by': holds 1000000, each number must lie within -40 and 40" },
            { "name too long", Encoding.UTF8.GetBytes($$"""{ "name": "{{new string('a', 81)}}", "roadWidth": 6, "items": [ {{road}}, {{Finish}} ] }"""), "entry course: field 'name': is 81 characters long, must be at most 80" },
            { "lone surrogate in a value", Course($$"""{{road}}, { "type": "Obstacle", "name": "Obstacle\ud800", "at": 10 }, {{Finish}}"""), "entry items[1] (Obstacle): field 'name': is not valid Unicode text" },
            { "lone surrogate in a field name", Course($$"""{ "type": "Road", "from": 0, "to": 50, "\udc00": 1 }, {{Finish}}"""), "entry items[0]: field '(field 4)': has a name that is not valid Unicode text" },
        };
        var utf8 = Course(road + ",\n" + Finish.Replace("#ff0000", "#ff00\u00e9", StringComparison.Ordinal));
        var bad = Array.IndexOf(utf8, (byte)0xC3);
        // The letter é is the two bytes C3 A9 in UTF-8. Replacing the second with 28, which is no
        // continuation byte, leaves a broken sequence inside otherwise sound JSON.
        utf8[bad + 1] = 0x28;
        data.Add("invalid UTF-8", utf8, "entry course: field '(file)': is not valid UTF-8 text (line 3)");
        return data;
    }

    [Theory]
    [MemberData(nameof(HostileCourses))]
    public void HostileCourse_IsRefusedWithOneLine_NeverBuildsOrThrows(string what, byte[] bytes, string expected)
    {
        var path = Path.Combine(folder, "hostile.json");
        // Written as raw bytes, since going through a string would replace the invalid sequence
        // before the reader saw it.
        File.WriteAllBytes(path, bytes);

        // LoadFile answers a refused course with null; an exception would fail the test here.
        Assert.Null(library.LoadFile(path));

        var error = Assert.Single(logs.TextsAt(LogLevel.Error));
        Assert.True(error.StartsWith("Course file 'hostile.json': " + expected, StringComparison.Ordinal), $"{what}: {error}");
    }

    [Fact]
    public void CourseAtTheLimits_Loads()
    {
        // The largest values that must still pass, to pair with the cases just above each limit: a
        // finish at 2000, 150 loose parts and a name of 80 characters. The road runs to 2040, so a
        // surface may reach somewhat past the finish.
        var finish = Finish.Replace("\"at\": 40", "\"at\": 2000", StringComparison.Ordinal);
        var items = string.Join(", ", Enumerable.Repeat("""{ "type": "LoosePart", "at": 20 }""", 150))
            + $$""", { "type": "Road", "from": 0, "to": 2040, "pieceLength": 1 }, { "type": "Jelly", "from": 0, "to": 2000 }""";
        var json = $$"""{ "name": "{{new string('a', 80)}}", "roadWidth": 6, "items": [ {{items}}, {{finish}} ] }""";

        var course = new CourseReader(9f).Read("edge.json", Encoding.UTF8.GetBytes(json));

        Assert.Equal(2000f, course.Finish.At);
        Assert.Equal(150, course.LooseParts.Count);
    }

    [Fact]
    public void Course_ReadsDefaultsAndEveryField()
    {
        var json = $$"""
            { "name": "All", "roadWidth": 5, "items": [
              { "type": "Road", "from": 0, "to": 50, "color": "#ff8000" },
              { "type": "Ramp", "from": 50, "to": 56, "rise": 1.2, "width": 4 },
              { "type": "Obstacle", "name": "Obstacle3", "at": 20, "x": -1.5, "willFreeFall": true, "triggerDistance": 6,
                "movement": { "on": "Parent", "kind": "LocalRotate", "by": [0, 360, 0], "duration": 2, "ease": "Linear", "loop": "Restart", "delay": 0.5 } },
              { "type": "Turn", "at": 30, "nextYrotation": -90 },
              {{Finish}} ] }
            """;

        var course = new CourseReader(9f).Read("all.json", Encoding.UTF8.GetBytes(json));

        var road = course.Surfaces[0];
        // The width comes from the course's roadWidth, while the piece length of 3 and the x of 0
        // are defaults.
        Assert.Equal((SurfaceKind.Road, 5f, 3f, 0f), (road.Kind, road.Width, road.PieceLength, road.X));
        // Colour channels are scaled to 0 to 1: hex 80 is 128, so green is 128 / 255.
        Assert.Equal(new System.Numerics.Vector3(1f, 128f / 255f, 0f), road.Color);
        // The ramp's own width of 4 wins over roadWidth, and it is one piece over its whole
        // length, 56 - 50 = 6.
        Assert.Equal((SurfaceKind.Ramp, 1.2f, 4f, 6f), (course.Surfaces[1].Kind, course.Surfaces[1].Rise, course.Surfaces[1].Width, course.Surfaces[1].PieceLength));
        var obstacle = Assert.Single(course.Obstacles);
        // The size is not given in the file; 1.6 is what this obstacle gets without one.
        Assert.Equal((ObstacleName.Obstacle3, 1.6f, true, 6f), (obstacle.Name, obstacle.Size, obstacle.WillFreeFall, obstacle.TriggerDistance));
        Assert.Equal(new ObstacleMovement(MovementCarrier.Parent, MovementKind.LocalRotate, new(0, 360, 0), 2f, MovementEase.Linear, MovementLoop.Restart, 0.5f), obstacle.Movement);
        Assert.Equal(new TurnPlacement(30f, -90f), Assert.Single(course.Turns));
        Assert.Equal((40f, 5f, 4), (course.Finish.At, course.Finish.Width, course.Finish.Celebration.Count));
        // The helicopter entry leaves out its sideways place, which becomes 0.
        Assert.Equal(new HelicopterPlacement(0f, 5f, 6f), course.Finish.Helicopter);
    }

    [Fact]
    public void MissingFolderOrFile_IsLoggedAndGivesNoCourse()
    {
        Assert.Empty(library.LoadFolder(Path.Combine(folder, "nowhere")));
        Assert.Null(library.LoadFile(Path.Combine(folder, "none.json")));

        // One error for the folder and one for the file: neither failure is thrown to the caller
        // or passes silently.
        Assert.Equal(2, logs.TextsAt(LogLevel.Error).Count());
        Assert.Contains(logs.TextsAt(LogLevel.Error), t => t.StartsWith("Course file 'none.json' cannot be read", StringComparison.Ordinal));
    }
}
