namespace Wobble.Platform.Services;

public enum HapticStrength
{
    Light,
    Medium,
}

/// <summary>A pulse that reached the motor, at a real time in seconds since the engine started.</summary>
public readonly record struct HapticPulse(HapticStrength Strength, double RealTime);

/// <summary>
/// Haptic pulses and the global switch. The desktop has no motor: the last delivered pulses are
/// kept here for tests and the debug overlay, a bounded few, so a long session does not grow a
/// list for ever. A pulse asked for while the switch is off is dropped.
/// </summary>
public sealed class Haptics(Func<double> realTime)
{
    /// <summary>How many of the latest pulses <see cref="Pulses"/> keeps.</summary>
    public const int Kept = 64;

    private readonly List<HapticPulse> pulses = new(Kept);

    public bool Enabled { get; set; } = true;

    /// <summary>The latest pulses, oldest first: at most <see cref="Kept"/>.</summary>
    public IReadOnlyList<HapticPulse> Pulses => pulses;

    /// <summary>Every pulse delivered since the engine started.</summary>
    public long Delivered { get; private set; }

    public HapticPulse? LastPulse => pulses.Count > 0 ? pulses[^1] : null;

    public void Light() => Pulse(HapticStrength.Light);

    public void Medium() => Pulse(HapticStrength.Medium);

    private void Pulse(HapticStrength strength)
    {
        if (!Enabled)
        {
            return;
        }

        if (pulses.Count == Kept)
        {
            pulses.RemoveAt(0);
        }

        pulses.Add(new HapticPulse(strength, realTime()));
        Delivered++;
    }
}
