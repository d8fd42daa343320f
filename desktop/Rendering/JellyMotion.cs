using System.Numerics;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The character's secondary motion, in its own frame, drawn only (the physics never sees it):
/// its top swings on a damped spring pushed by the body's acceleration, so it leans back as it
/// speeds up and jiggles after a sideways push; a squash spring that landings, jumps and the
/// win kick; a wobble that rings down after a hit; a bob while it slides; blinking; and its face
/// turning back towards the camera when something happens to it.
/// </summary>
internal sealed class JellyMotion
{
    private const float SwayStiffness = 150f;
    private const float SwayDamping = 5f;
    private const float SquashStiffness = 230f;
    private const float SquashDamping = 6.5f;
    private const float Limit = 0.38f;
    private const float HitFrequency = 6.5f;
    private const float HitDecay = 2.6f;

    /// <summary>How long the face shows a hit.</summary>
    public const float OuchSeconds = 1f;

    private Vector3 lastPosition;
    private Vector3 lastVelocity;
    private Vector2 sway;
    private Vector2 swaySpeed;
    private float squash;
    private float squashSpeed;
    private float hitAge = float.PositiveInfinity;
    private float clock;
    private float nextBlink = 2.2f;
    private float faceTurn;
    private string? lastState;
    private bool seen;

    /// <summary>Sideways (x) and forward (y) shear of the top, as a fraction of its height.</summary>
    public Vector2 Shear { get; private set; }

    /// <summary>Extra height as a fraction: below zero squashed, above stretched (the width keeps the volume).</summary>
    public float Stretch { get; private set; }

    /// <summary>How open the eyes are between blinks, 0 shut to 1 open.</summary>
    public float EyesOpen { get; private set; } = 1f;

    /// <summary>Radians the face has turned from straight ahead towards the camera behind.</summary>
    public float FaceTurn => faceTurn;

    /// <summary>Seconds since the last hit (or fall), whatever state the character has gone on to.</summary>
    public float SinceHit => hitAge;

    /// <summary>Whether every spring has settled, so the shape is the pose's own.</summary>
    public bool AtRest => MathF.Abs(Stretch) < 0.002f && Shear.LengthSquared() < 0.000004f;

    /// <param name="state">The animator's state; entering one of the run's states kicks the jelly.</param>
    /// <param name="reacting">Whether the face should turn to the camera besides just after a hit (a fall, the win).</param>
    public void Advance(Vector3 position, Quaternion rotation, string? state, bool reacting, float deltaTime)
    {
        if (!seen || deltaTime <= 0f)
        {
            seen |= deltaTime > 0f;
            lastPosition = position;
            lastVelocity = Vector3.Zero;
            lastState = state;
            return;
        }

        clock += deltaTime;
        var velocity = (position - lastPosition) / deltaTime;
        // A teleport (a respawn, a scene change) is not a push.
        if (velocity.LengthSquared() > 2500f)
        {
            velocity = lastVelocity;
        }

        var push = Vector3.Transform(velocity - lastVelocity, Quaternion.Inverse(rotation));
        lastPosition = position;
        lastVelocity = velocity;
        // The top lags behind a change of velocity: a kick against it, limited so a crash stays a wobble.
        swaySpeed -= Vector2.Clamp(new Vector2(push.X, push.Z) * 0.55f, new Vector2(-1.6f), new Vector2(1.6f));
        squashSpeed += Math.Clamp(-push.Y * 0.35f, -3.5f, 1.5f);
        if (state != lastState)
        {
            Enter(state);
            lastState = state;
        }

        var steps = Math.Max(1, (int)MathF.Ceiling(deltaTime / 0.005f));
        var h = deltaTime / steps;
        for (var i = 0; i < steps; i++)
        {
            swaySpeed += ((-SwayStiffness * sway) - (SwayDamping * swaySpeed)) * h;
            sway += swaySpeed * h;
            squashSpeed += ((-SquashStiffness * squash) - (SquashDamping * squashSpeed)) * h;
            squash += squashSpeed * h;
        }

        sway = Vector2.Clamp(sway, new Vector2(-Limit), new Vector2(Limit));
        squash = Math.Clamp(squash, -Limit, Limit);
        hitAge += deltaTime;
        var ring = hitAge < 3f ? MathF.Exp(-HitDecay * hitAge) * MathF.Sin(2f * MathF.PI * HitFrequency * hitAge) : 0f;
        var sliding = state is "Slide" or "LeftSlide" or "RightSlide" && new Vector2(velocity.X, velocity.Z).Length() > 1f;
        var bob = sliding ? 0.035f * MathF.Sin(2f * MathF.PI * 2.4f * clock) : 0f;
        Shear = sway + new Vector2(0.22f * ring, 0f);
        Stretch = squash + (0.14f * ring) + bob;
        Blink(deltaTime);
        var turnTo = reacting || hitAge < OuchSeconds ? 2.6f : 0f;
        faceTurn += (turnTo - faceTurn) * (1f - MathF.Exp(-deltaTime * 7f));
    }

    private void Enter(string? state)
    {
        switch (state)
        {
            case "Land":
                squashSpeed -= 3.2f;
                break;
            case "Air" or "Happy" or "Heli":
                squashSpeed += 2.6f;
                break;
            case "Hit" or "Die":
                hitAge = 0f;
                squashSpeed -= 2f;
                break;
        }
    }

    private void Blink(float deltaTime)
    {
        nextBlink -= deltaTime;
        if (nextBlink > 0f)
        {
            EyesOpen = 1f;
            return;
        }

        // A blink takes 0.14 s: shut at its middle.
        var into = -nextBlink / 0.14f;
        EyesOpen = Math.Clamp(MathF.Abs((into * 2f) - 1f), 0f, 1f);
        if (into >= 1f)
        {
            // Blinks come irregularly, from 1.8 to 4.2 s apart, the same way every run.
            nextBlink = 1.8f + (2.4f * Fraction(clock * 12.9898f));
            EyesOpen = 1f;
        }
    }

    private static float Fraction(float x)
    {
        var v = MathF.Sin(x) * 43758.547f;
        return v - MathF.Floor(v);
    }
}
