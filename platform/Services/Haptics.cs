namespace Wobble.Platform.Services;

public enum HapticStrength
{
    Light,
    Medium,
}

/// <summary>A pulse that reached the motor, at a real time in seconds since the engine started.</summary>
public readonly record struct HapticPulse(HapticStrength Strength, double RealTime);

/// <summary>
/// Haptic pulses and the global switch. The desktop has no motor: delivered pulses are kept here
/// for tests and the debug overlay. A pulse asked for while the switch is off is dropped.
/// </summary>
public sealed class Haptics(Func<double> realTime)
{
    private readonly List<HapticPulse> pulses = [];

    public bool Enabled { get; set; } = true;

    public IReadOnlyList<HapticPulse> Pulses => pulses;

    public HapticPulse? LastPulse => pulses.Count > 0 ? pulses[^1] : null;

    public void Light() => Pulse(HapticStrength.Light);

    public void Medium() => Pulse(HapticStrength.Medium);

    private void Pulse(HapticStrength strength)
    {
        if (Enabled)
        {
            pulses.Add(new HapticPulse(strength, realTime()));
        }
    }
}
