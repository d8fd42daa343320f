namespace Wobble.Game.Run.Pilot;

/// <summary>How a <see cref="HumanHand"/> plays: the limits and slips of a person's eye and hand.</summary>
public sealed record HumanTraits
{
    /// <summary>Seconds from something coming into view, or the character moving, to the hand acting on it.</summary>
    public float ReactionSeconds { get; init; } = 0.18f;

    /// <summary>The fastest the finger moves across the screen, in pixels a second.</summary>
    public float HandSpeed { get; init; } = 1500f;

    /// <summary>Seconds the finger takes to settle into a new movement: it cannot change direction at once.</summary>
    public float HandLag { get; init; } = 0.06f;

    /// <summary>Seconds between a person's judgements of where to go; they drag in strokes of about this length.</summary>
    public float StrokeSeconds { get; init; } = 0.2f;

    /// <summary>Seconds in which a person means to bring the character to where they want it: they steer smoothly, not at once.</summary>
    public float ApproachSeconds { get; init; } = 0.35f;

    /// <summary>The sideways speed a person plans their way with, in units a second.</summary>
    public float PlannedSpeed { get; init; } = 2.5f;

    /// <summary>How far ahead on their way a person steers for, in units.</summary>
    public float AimAhead { get; init; } = 2.5f;

    /// <summary>An error across the road, in units, that a person does not bother to correct.</summary>
    public float SlackUnits { get; init; } = 0.3f;

    /// <summary>How far off a person judges the character's place across the road, in units.</summary>
    public float PlaceBlur { get; init; } = 0.25f;

    /// <summary>How far off a person judges the character's sideways speed, in units a second.</summary>
    public float SpeedBlur { get; init; } = 0.6f;

    /// <summary>How far a person misjudges how much to drag: each movement is off by up to this fraction.</summary>
    public float Misjudgement { get; init; } = 0.45f;

    /// <summary>Random shake of the finger, in pixels a frame.</summary>
    public float ShakePixels { get; init; } = 1.5f;

    /// <summary>The chance that a person notices a new obstacle late.</summary>
    public float LapseChance { get; init; } = 0.2f;

    /// <summary>The longest extra delay of a late notice, in seconds.</summary>
    public float LapseSeconds { get; init; } = 0.6f;

    /// <summary>How much of the character's drift over the reaction time a person foresees (0 none, 1 all).</summary>
    public float Anticipation { get; init; } = 0.6f;

    /// <summary>A hand with no shake, misjudgement or lapses: the reaction delay and the view alone.</summary>
    public HumanTraits Steady() => this with { Misjudgement = 0f, ShakePixels = 0f, LapseChance = 0f, PlaceBlur = 0f, SpeedBlur = 0f };
}
