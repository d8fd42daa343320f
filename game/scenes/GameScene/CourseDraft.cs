using Wobble.Game.Run.Course;

namespace Wobble.Game.Scenes.GameScene;

/// <summary>
/// A course file as the parse pass read it: every entry well formed on its own, nothing yet
/// checked against the other entries. Each placed entry keeps its label, so the validation pass
/// can name the entry and the field it finds at fault.
/// </summary>
internal sealed class CourseDraft
{
    public required string Name { get; init; }

    public required float RoadWidth { get; init; }

    public int ItemCount { get; set; }

    public List<SurfacePlacement> Surfaces { get; } = [];

    public List<ObstaclePlacement> Obstacles { get; } = [];

    public List<JumpPadPlacement> JumpPads { get; } = [];

    public List<TurnPlacement> Turns { get; } = [];

    public List<FallZonePlacement> FallZones { get; } = [];

    public List<LoosePartPlacement> LooseParts { get; } = [];

    /// <summary>Single coins and the coins of every line or arc, one by one.</summary>
    public List<CoinPlacement> Coins { get; } = [];

    /// <summary>Every Finish entry; a valid course has exactly one.</summary>
    public List<(FinishPlacement Finish, string Entry)> Finishes { get; } = [];

    /// <summary>How far along the course each entry other than the finish reaches, in file order.</summary>
    public List<EntryPlace> Places { get; } = [];

    public CourseDefinition ToDefinition(string fileName) => new()
    {
        Name = Name,
        FileName = fileName,
        RoadWidth = RoadWidth,
        Surfaces = Surfaces,
        Obstacles = Obstacles,
        JumpPads = JumpPads,
        Turns = Turns,
        FallZones = FallZones,
        LooseParts = LooseParts,
        Coins = Coins,
        Finish = Finishes[0].Finish,
    };
}

/// <summary>An entry's distance along the course: <paramref name="Field"/> of entry <paramref name="Entry"/> holds <paramref name="S"/>.</summary>
internal sealed record EntryPlace(string Entry, string Type, string Field, float S);
