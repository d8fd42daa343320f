namespace Wobble.Game.Run.Pilot;

/// <summary>
/// The random slips of a person's eye and hand (<see cref="HumanTraits"/> says how large), all
/// drawn from one source so that a seed replays the same player. Each call takes the next draws
/// from the source, so the order of the calls is part of the replay.
/// </summary>
internal sealed class HumanSlips
{
    private readonly HumanTraits traits;
    private readonly Random random;
    private float gain = 1f;
    private float gainUntil;

    public HumanSlips(HumanTraits traits, Random random)
    {
        this.traits = traits;
        this.random = random;
    }

    /// <summary>How far off the eye judges the character's place across the road, in units.</summary>
    public float PlaceError() => traits.PlaceBlur * Noise();

    /// <summary>How far off the eye judges the character's sideways speed, in units a second.</summary>
    public float SpeedError() => traits.SpeedBlur * Noise();

    /// <summary>The length of the next stroke: 75 to 125 % of the traits' stroke.</summary>
    public float StrokeSeconds() => traits.StrokeSeconds * (0.75f + (0.5f * random.NextSingle()));

    /// <summary>
    /// How much a drag judged at <paramref name="now"/> is overdone (above 1) or underdone: within
    /// the traits' misjudgement of 1. A person keeps one misjudgement for 0.4 to 1 second, then
    /// misjudges afresh.
    /// </summary>
    public float Gain(float now)
    {
        if (now >= gainUntil)
        {
            gain = 1f + (traits.Misjudgement * ((2f * random.NextSingle()) - 1f));
            gainUntil = now + 0.4f + (0.6f * random.NextSingle());
        }

        return gain;
    }

    /// <summary>The finger's shake this frame, in pixels, within the traits' shake either way.</summary>
    public float Shake() => traits.ShakePixels * ((2f * random.NextSingle()) - 1f);

    /// <summary>
    /// The extra delay before the hand acts on an obstacle just seen, in seconds: after a lapse 40 to
    /// 100 % of the traits' lapse, otherwise under 0.08 (none for a hand that never lapses).
    /// </summary>
    public float NoticeDelay()
    {
        if (random.NextSingle() < traits.LapseChance)
        {
            return traits.LapseSeconds * (0.4f + (0.6f * random.NextSingle()));
        }

        return traits.LapseChance > 0f ? 0.08f * random.NextSingle() : 0f;
    }

    /// <summary>Roughly normal noise of spread 1.</summary>
    private float Noise() => (random.NextSingle() + random.NextSingle() + random.NextSingle() - 1.5f) * 2f;
}
