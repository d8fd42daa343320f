using System.Numerics;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;

namespace Wobble.Game.Presentation.Cameras;

/// <summary>
/// On the main camera: once the run ends and the camera is let go, it frames what follows so
/// the end panel's title and button stay clear of it. After the last hit it backs off and
/// keeps the character in the band above the panel's button; after a fall it holds above the
/// road (never sinking under it with the character) and looks down at the fall; after the win,
/// once the finish's own swing is over, it turns to follow the helicopter carrying the
/// character away, low on the screen under the panel's button. Moves are smoothed in real time.
/// </summary>
public sealed class EndShotCamera : Component
{
    /// <summary>Where the character sits on the screen after a fail, as a fraction of its height from the top: above the button.</summary>
    public float failHeight = 0.6f;

    /// <summary>Where the helicopter and the character sit after the win: under the button, clear of the title and the lines.</summary>
    public float winHeight = 0.88f;

    /// <summary>How far the camera backs off from the character after the last hit.</summary>
    public float lastHitDistance = 12f;

    /// <summary>How near the camera lets the helicopter come after the win.</summary>
    public float winDistance = 30f;

    /// <summary>Seconds the finish's own camera swing takes, before this camera takes over.</summary>
    public float winSwingSeconds = 0.6f;

    /// <summary>How quickly the camera closes on its framing: the fraction left after a second is e to minus this.</summary>
    public float sharpness = 4f;

    /// <summary>How far above a carried character the middle of it and its helicopter is.</summary>
    private const float CarriedMiddle = 1.4f;

    private Transform? subject;
    private EndShot shot;
    private float age;
    private float rideHeight = float.NegativeInfinity;
    private Vector3 lastFocus;

    /// <summary>Called as the camera is let go: frames <paramref name="character"/> for the way the run ended.</summary>
    public void Frame(EndShot howItEnded, Transform character)
    {
        shot = howItEnded;
        subject = character;
        age = 0f;
        lastFocus = character.Position;
    }

    public override void OnFrame()
    {
        var dt = Time.UnscaledDeltaTime;
        if (subject == null || subject.SceneObject.IsDestroyed)
        {
            // While it rides, remember how high it rode; a jump lifts it only for a moment.
            rideHeight = MathF.Max(Transform.Position.Y, rideHeight - (0.5f * dt));
            return;
        }

        age += dt;
        if (shot == EndShot.Win && age < winSwingSeconds)
        {
            return;
        }

        // Carried, the character hangs under the helicopter: frame the two together.
        var focus = subject.Position + (subject.Parent != null ? new Vector3(0f, CarriedMiddle, 0f) : Vector3.Zero);
        var position = Transform.Position;
        var target = shot switch
        {
            EndShot.LastHit => focus - (Vector3.Normalize(focus - position) * lastHitDistance),
            EndShot.Fall => position with { Y = MathF.Max(position.Y, rideHeight) },
            _ => focus - (Vector3.Normalize(focus - position) * MathF.Max(winDistance, Vector3.Distance(focus, position))),
        };
        // The helicopter is fast: the camera turns after it twice as sharply, so it does not lag up the screen.
        var rate = sharpness * (shot == EndShot.Win ? 2f : 1f);
        var follow = 1f - MathF.Exp(-rate * dt);
        // Aiming where the subject will be by the time the smoothing catches up cancels its lag.
        var ahead = dt > 0f ? focus + ((focus - lastFocus) / dt / rate) : focus;
        lastFocus = focus;
        var moved = Vector3.Lerp(position, target, follow);
        if (shot == EndShot.Win && Vector3.Distance(moved, focus) < winDistance)
        {
            // The helicopter can fly at the camera faster than smoothing backs away: keep it at arm's length.
            moved = focus - (Vector3.Normalize(focus - moved) * winDistance);
        }

        Transform.Position = moved;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Aim(Transform.Position, ahead, shot == EndShot.Win ? winHeight : failHeight), follow);
    }

    /// <summary>The rotation that looks from <paramref name="eye"/> so that <paramref name="focus"/> shows <paramref name="height"/> down the screen.</summary>
    private Quaternion Aim(Vector3 eye, Vector3 focus, float height)
    {
        var to = focus - eye;
        if (to.LengthSquared() < 1e-6f)
        {
            return Transform.Rotation;
        }

        to = Vector3.Normalize(to);
        var yaw = MathF.Atan2(to.X, to.Z);
        var pitch = -MathF.Asin(Math.Clamp(to.Y, -1f, 1f));
        var fieldOfView = GetComponent<Camera>()?.FieldOfView ?? 60f;
        // Looking a little above the subject puts it below the middle of the screen.
        var below = MathF.Atan(((2f * height) - 1f) * MathF.Tan(fieldOfView * MathF.PI / 360f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch - below, 0f);
    }
}
