using System.Numerics;
using Wobble.Game.Input;
using Wobble.Game.Presentation;
using Wobble.Platform.Animation;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Wobble.Platform.Routines;
using Wobble.Platform.Tweening;

namespace Wobble.Game.Run;

/// <summary>
/// Drives the jelly character through a run, only ever through its rigid body: the start press,
/// the sideways steering from the pointer, the held forward speed, the slide animations, the
/// stall test, jumps, landings and turns. The outcomes (hits, falls, the win) are in
/// PlayerController.Outcomes.cs. Trigger volumes call in during the physics step.
/// The pointer is read once a frame; what it asks of the body (the drag impulse) waits for the
/// next physics step, and the stall test and the held speed run every step, so a run covers the
/// same ground at 20 Hz as at 144 Hz.
/// </summary>
public sealed partial class PlayerController : Component, IGamePlayStarter, IPausableRun
{
    private const float StallSpeed = 0.1f;
    private const float JustStartedSeconds = 1f;
    private const float JumpImpulse = 100f;
    private const float JumpSpeedFactor = 1.2f;

    /// <summary>The controller of the loaded game scene: the one created last.</summary>
    public static PlayerController? Instance;

    public Animator? animator;
    public RigidBody? rb;
    public SceneObject? playerModel;
    public float xSpeedMultiplier;
    public float zSpeed;
    public SceneObject? slideEffectA;
    public SceneObject? slideEffectB;
    public SceneObject? landEffect;
    public SceneObject? afterJumpTrigger;
    public SceneObject? jumpTrailEffect;
    public bool controlsEnabled;
    public Vector3 oldPos;
    public Vector3 currentPos;

    internal bool isStarted;
    internal int lives;
    internal bool canFail;
    internal Tween? slowMoTween;
    internal float speedMultip;
    internal bool isJumping;
    internal float initialZSpeed;

    // The slide animation chosen last, so that only a change of direction is logged.
    private string? lastSlide;

    // Pointer pixels moved sideways since the last physics step; a frame with no step passes
    // them on, so none of the drag is lost and none is applied twice.
    private float pendingSteerPixels;

    public override void OnCreate()
    {
        Instance = this;
        Engine.DebugReadouts.Add(this, () => $"run {RunPhase}, lives {lives}");
    }

    /// <summary>Where the run stands, for the debug overlay.</summary>
    private string RunPhase =>
        !canFail ? "failed"
        : controlsEnabled ? (isJumping ? "airborne" : isStarted ? "just started" : "running")
        : isJumping ? "won"
        : "waiting";

    /// <summary>Controls are on and the run has neither failed nor been won.</summary>
    public bool InProgress => controlsEnabled && canFail && lives >= 0;

    public override void OnStart()
    {
        SetActive(jumpTrailEffect, false);
        controlsEnabled = false;
        speedMultip = 1f;
        // Stryker disable once Boolean,Statement : nothing reads it before the start press sets it
        isStarted = false;
        canFail = true;
        lives = 2;
        UIManager.Instance?.SetLives(2);
        SetActive(slideEffectA, false);
        SetActive(slideEffectB, false);
        SetActive(landEffect, false);
        initialZSpeed = zSpeed;
    }

    /// <summary>The press on the main menu that starts the run.</summary>
    public void StartGamePlay()
    {
        isStarted = true;
        Engine.Haptics.Light();
        StartRoutine(setJustStarted());
        oldPos = PointerPosition();
        if (rb != null)
        {
            rb.IsKinematic = false;
        }

        UIManager.Instance?.OpenPanel(PanelNames.InGame, true);
        SoundManager.Instance?.PlayCue(SoundCue.RunStart);
        animator?.SetTrigger("Slide");
        SetActive(slideEffectA, true);
        SetActive(slideEffectB, true);
        // Stryker disable once Statement : the level's one start press finds the land effect still hidden by the start hook
        SetActive(landEffect, false);
        controlsEnabled = true;
    }

    public override void OnFrame()
    {
        if (!controlsEnabled)
        {
            return;
        }

        var input = Engine.Input;
        if (Time.TimeScale == 0f)
        {
            // Game time stands still (the game is paused): nothing steers, and a pointer that
            // moved meanwhile is not taken as a drag when time runs again.
            oldPos = PointerPosition();
            return;
        }

        if (input.PointerWentDown)
        {
            oldPos = PointerPosition();
        }

        // Keys and the gamepad move a finger of their own, in real time like a hand does.
        var heldPixels = HeldSteering.Pixels(input, Time.UnscaledDeltaTime);
        if (input.PointerHeld)
        {
            currentPos = PointerPosition();
            Steer(DragLimit.Pixels(oldPos.X, currentPos.X, input.ScreenWidth, Time.UnscaledDeltaTime) + heldPixels);
            controlAnimation();
            oldPos = currentPos;
        }
        else if (heldPixels != 0f)
        {
            Steer(heldPixels);
            controlAnimation();
        }

        if (input.PointerWentUp)
        {
            oldPos = Vector3.Zero;
            currentPos = Vector3.Zero;
        }
    }

    /// <summary>
    /// Sideways steering of <paramref name="pixels"/> screen pixels, as a drag of that length: the
    /// impulse, <paramref name="pixels"/> × <see cref="xSpeedMultiplier"/> along the body's own x,
    /// is added at the next physics step.
    /// </summary>
    public void Steer(float pixels) => pendingSteerPixels += pixels;

    /// <summary>Each physics step while controls are on: the drag impulse since the last step, the stall test and the held forward speed.</summary>
    public override void OnPhysicsStep()
    {
        if (!controlsEnabled)
        {
            pendingSteerPixels = 0f;
            return;
        }

        if (pendingSteerPixels != 0f)
        {
            rb?.AddRelativeImpulse(new Vector3(pendingSteerPixels * xSpeedMultiplier, 0f, 0f));
            pendingSteerPixels = 0f;
        }

        controlVelocity();
    }

    /// <summary>Chooses the slide animation from the sideways speed in the body's own frame.</summary>
    public void controlAnimation()
    {
        if (animator == null || rb == null)
        {
            return;
        }

        animator.ResetTrigger("RightSlide");
        animator.ResetTrigger("LeftSlide");
        animator.ResetTrigger("Slide");
        var x = rb.InverseTransformDirection(rb.Velocity).X;
        string slide;
        if (x > -1f && x < 1f)
        {
            slide = "Slide";
        }
        else if (x <= -1f)
        {
            slide = "LeftSlide";
        }
        else if (x >= 1f)
        {
            slide = "RightSlide";
        }
        else
        {
            return;
        }

        animator.SetTrigger(slide);
        // One line per change of direction, so a log shows the player steering without a line a frame.
        if (!ReferenceEquals(slide, lastSlide))
        {
            lastSlide = slide;
            Log.Info(SteeringLine(slide));
        }
    }

    // Whole lines, so a change of direction costs no new string.
    private static string SteeringLine(string slide) => slide switch
    {
        "LeftSlide" => "Steering: LeftSlide",
        "RightSlide" => "Steering: RightSlide",
        _ => "Steering: Slide",
    };

    /// <summary>Launched by a jump pad: up along the body's own axis, and faster until the landing.</summary>
    public void Jump()
    {
        isJumping = true;
        Engine.Haptics.Light();
        rb?.AddRelativeImpulse(new Vector3(0f, JumpImpulse, 0f));
        zSpeed *= JumpSpeedFactor;
        SetActive(slideEffectA, false);
        SetActive(slideEffectB, false);
        SetActive(landEffect, false);
        SetActive(afterJumpTrigger, true);
        SetActive(jumpTrailEffect, true);
        animator?.SetTrigger("Air");
        SoundManager.Instance?.PlaySound(SoundTrigger.Jump, false, false);
    }

    /// <summary>The landing detector touched a road or jelly surface.</summary>
    public void Collide()
    {
        if (!isJumping || lives < 0)
        {
            return;
        }

        if (!controlsEnabled)
        {
            // Handed to the finale: a happy bounce, and no return to running.
            animator?.SetTrigger("Happy");
            SetActive(jumpTrailEffect, false);
            return;
        }

        Engine.Haptics.Light();
        animator?.ResetTrigger("Air");
        animator?.SetTrigger("Land");
        SetActive(slideEffectA, true);
        SetActive(slideEffectB, true);
        SetActive(landEffect, true);
        SetActive(jumpTrailEffect, false);
        isJumping = false;
        zSpeed = initialZSpeed;
        SoundManager.Instance?.PlaySound(SoundTrigger.Land, false, false);
    }

    /// <summary>Turns the character, and with it its held forward speed, to heading <paramref name="y"/> over one second.</summary>
    public void ChangeRotation(float y)
    {
        if (rb == null)
        {
            return;
        }

        var euler = rb.Transform.EulerAngles;
        rb.Transform.RotateTo(new Vector3(euler.X, y, euler.Z), 1f, RotationPath.Shortest).SetEase(Ease.Linear);
    }

    /// <summary>The stall test on what the physics left of the motion, then the forward speed held along the body's own z axis.</summary>
    private void controlVelocity()
    {
        if (rb == null)
        {
            return;
        }

        var velocity = rb.Velocity;
        var speed = MathF.Sqrt((velocity.X * velocity.X) + (velocity.Y * velocity.Y) + (velocity.Z * velocity.Z));
        if (speed < StallSpeed && !isStarted)
        {
            // Dropping through the road makes the stall look like a fall.
            var collider = SceneObject.GetComponentInChildren<Collider>();
            if (collider != null)
            {
                collider.Enabled = false;
            }

            stalled = true;
            FellDown();
        }

        var local = rb.InverseTransformDirection(velocity);
        local.Z = zSpeed * speedMultip;
        rb.Velocity = rb.TransformDirection(local);
    }

    private IEnumerator<Wait> setJustStarted()
    {
        yield return Wait.GameSeconds(JustStartedSeconds);
        isStarted = false;
    }

    private Vector3 PointerPosition()
    {
        var p = Engine.Input.PointerPosition;
        return new Vector3(p.X, p.Y, 0f);
    }

    private static void SetActive(SceneObject? target, bool active) => target?.SetActive(active);

    /// <summary>Clears <see cref="Instance"/> when it is this one, so nothing reaches a destroyed object through it.</summary>
    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
