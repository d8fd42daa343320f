using System.Numerics;
using Wobble.Game.Presentation;
using Wobble.Game.Presentation.Cameras;
using Wobble.Platform.Cameras;
using Wobble.Platform.Routines;
using Wobble.Platform.Tweening;

namespace Wobble.Game.Run;

/// <summary>
/// What ends or dents a run: a hit (a life, a short slow-down), the last hit, a fall or a stall
/// (the fail panel, once per run), and the win (the camera lets go, the character is carried to
/// the helicopter and handed over, and the success panel follows).
/// </summary>
public sealed partial class PlayerController
{
    private const float HitSpeedFactor = 0.4f;
    private const float SpeedRecoverySeconds = 1f;
    private const float LastHitPanelDelay = 1f;
    private const float WinPanelDelay = 4f;
    private const float GlideSeconds = 1.5f;
    private const float HandOverSeconds = 1.51f;

    // Set by the stall test just before it fails the run through FellDown.
    private bool stalled;

    /// <summary>Why the run failed; <see cref="FailReason.None"/> while it has not.</summary>
    public FailReason Failure { get; private set; }

    /// <summary>How far along the course the character was when the run failed, from 0 to 1.</summary>
    public float FailedAtProgress { get; private set; }

    /// <summary>An obstacle or a loose part hit the character.</summary>
    public void ObstacleHit()
    {
        Log.Warning("ObstacleHit");
        SoundManager.Instance?.PlayCue(SoundCue.Hit);
        lives--;
        if (lives >= 0 || !canFail)
        {
            if (!isJumping)
            {
                animator?.SetTrigger("Hit");
            }

            SlowMo();
            Engine.Haptics.Medium();
            UIManager.Instance?.SetLives(lives);
            return;
        }

        canFail = false;
        RecordFailure(FailReason.ThreeHits);
        Engine.Haptics.Medium();
        controlsEnabled = false;
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
        }

        slideEffectA?.SetActive(false);
        slideEffectB?.SetActive(false);
        landEffect?.SetActive(false);
        animator?.SetTrigger("Die");
        DetachMainCamera(EndShot.LastHit);
        UIManager.Instance?.OpenPanel(PanelNames.FailPAnel, true, LastHitPanelDelay);
        SoundManager.Instance?.PlaySoundWithDelay(SoundTrigger.LevelFailed, LastHitPanelDelay);
    }

    /// <summary>The character fell into a fall zone, or stalled.</summary>
    public void FellDown()
    {
        if (!canFail)
        {
            return;
        }

        animator?.SetTrigger("Die");
        slideEffectA?.SetActive(false);
        slideEffectB?.SetActive(false);
        canFail = false;
        RecordFailure(stalled ? FailReason.Stall : FailReason.Fall);
        Engine.Haptics.Medium();
        DetachMainCamera(EndShot.Fall);
        UIManager.Instance?.OpenPanel(PanelNames.FailPAnel, true);
        SoundManager.Instance?.PlaySound(SoundTrigger.LevelFailed, false, false);
    }

    /// <summary>The character reached the finish of the course that <paramref name="helicopter"/> waits at.</summary>
    public void WinTriggered(Helicopter helicopter)
    {
        slideEffectA?.SetActive(false);
        slideEffectB?.SetActive(false);
        landEffect?.SetActive(false);
        isJumping = true;
        afterJumpTrigger?.SetActive(true);
        animator?.SetTrigger("Air");
        controlsEnabled = false;
        Engine.Haptics.Light();
        if (MainCamera.Find(Engine) is { } camera)
        {
            // Relative tweens take their start when they first run, after the detachment below,
            // so the freed camera moves from where it was at the win.
            camera.Transform.LocalMoveTo(new Vector3(-3f, 5f, 0f), 0.5f).SetRelative();
            camera.Transform.LocalRotateTo(new Vector3(0f, 15f, 0f), 0.5f, RotationPath.Shortest).SetRelative();
        }

        DetachMainCamera(EndShot.Win);
        StartRoutine(characterMovementForFinal(helicopter));
        SoundManager.Instance?.PlaySound(SoundTrigger.Jump, false, false);
        UIManager.Instance?.OpenPanel(PanelNames.SuccessPanel, true, WinPanelDelay);
        SoundManager.Instance?.PlaySoundWithDelay(SoundTrigger.LevelWon, WinPanelDelay);
    }

    /// <summary>The share of the shown course behind the character, from 0 at the start to 1 at the finish.</summary>
    public float CourseProgress()
    {
        var layout = LevelManager.Instance?.ActiveLevel?.GetComponent<Course.CourseLayout>();
        if (layout?.course == null || layout.path == null || rb == null)
        {
            return 0f;
        }

        var (s, _) = layout.path.Locate(rb.Position);
        return Math.Clamp(s / layout.course.Finish.At, 0f, 1f);
    }

    private void RecordFailure(FailReason reason)
    {
        Failure = reason;
        FailedAtProgress = CourseProgress();
        Log.Info($"Run failed: {reason} at {Percent(FailedAtProgress)} of the course");
    }

    /// <summary>A share from 0 to 1 as a whole percent, "62%".</summary>
    public static string Percent(float share) => ((int)MathF.Round(Math.Clamp(share, 0f, 1f) * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    private void SlowMo()
    {
        speedMultip = HitSpeedFactor;
        slowMoTween?.Kill();
        slowMoTween = Engine.Tweens.To(() => speedMultip, v => speedMultip = v, 1f, SpeedRecoverySeconds, SceneObject)
            .SetEase(Ease.Linear)
            .OnComplete(() => speedMultip = 1f);
    }

    private IEnumerator<Wait> characterMovementForFinal(Helicopter helicopter)
    {
        if (rb != null)
        {
            rb.IsKinematic = true;
            var carryPoint = helicopter.rbTransform != null ? helicopter.rbTransform.Position : helicopter.Transform.Position;
            rb.Transform.MoveTo(carryPoint, GlideSeconds);
        }

        yield return Wait.GameSeconds(HandOverSeconds);
        animator?.SetTrigger("Heli");
        Engine.Haptics.Medium();
        Transform.SetParent(helicopter.Transform, keepWorldPose: true);
        helicopter.StartFlaying();
        // Stryker disable once Statement : the last wait only ends the routine a frame later, which nothing watches
        yield return Wait.NextFrame;
    }

    /// <summary>Lets the main camera go where it is, and has it frame the end of the run.</summary>
    private void DetachMainCamera(EndShot shot)
    {
        var camera = MainCamera.Find(Engine);
        camera?.Transform.SetParent(null, keepWorldPose: true);
        camera?.GetComponent<EndShotCamera>()?.Frame(shot, Transform);
    }
}
