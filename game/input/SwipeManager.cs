using Wobble.Game.Core;
using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Input;

namespace Wobble.Game.Input;

/// <summary>
/// The swipe detector: measures a press of the first touch or the mouse in centimetres and sorts
/// it into four or eight directions. A press gives at most one swipe, announced through
/// <see cref="OnSwipeDetected"/>. The queries are class-wide and read the tuning of
/// <see cref="Instance"/>; without an instance they report no swipe.
/// </summary>
public sealed class SwipeManager : Component
{
    public const float eightDirAngle = 0.906f;
    public const float fourDirAngle = 0.5f;
    public const float defaultDPI = 72f;
    public const float dpcmFactor = 2.54f;

    public static SwipeManager? Instance;

    public static float dpcm;
    public static Vector2 firstPressPos;
    public static Vector2 secondPressPos;
    public static float swipeStartTime;
    public static float swipeEndTime;
    public static bool swipeEnded;
    public static Swipe swipeDirection;
    public static Vector2 swipeVelocity;
    public static bool autoDetectSwipes;

    public static readonly IReadOnlyList<KeyValuePair<Swipe, Vector2>> cardinalDirections =
    [
        new(Swipe.Up, CardinalDirection.Up),
        new(Swipe.Down, CardinalDirection.Down),
        new(Swipe.Right, CardinalDirection.Right),
        new(Swipe.Left, CardinalDirection.Left),
        new(Swipe.UpRight, CardinalDirection.UpRight),
        new(Swipe.UpLeft, CardinalDirection.UpLeft),
        new(Swipe.DownRight, CardinalDirection.DownRight),
        new(Swipe.DownLeft, CardinalDirection.DownLeft),
    ];

    public float minSwipeLength = 0.5f;
    public bool triggerSwipeAtMinLength;
    public bool useEightDirections;

    private static Action<Swipe, Vector2>? swipeHandlers;

    /// <summary>Heard once per detected swipe, with its direction and velocity. Subscribing turns on detection every frame.</summary>
    public static event Action<Swipe, Vector2>? OnSwipeDetected
    {
        add
        {
            swipeHandlers += value;
            autoDetectSwipes = true;
        }

        remove => swipeHandlers -= value;
    }

    public override void OnCreate()
    {
        var previous = Instance;
        if (!SingleInstance.Claim(ref Instance, this))
        {
            return;
        }

        if (previous != null && previous != this)
        {
            // The class-wide state belonged to an ended session.
            ResetSessionState();
        }

        MeasureScreen();
    }

    /// <summary>The first frame's input has been sampled by now; the density may differ from the one seen on create.</summary>
    public override void OnStart() => MeasureScreen();

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void OnFrame()
    {
        if (Instance != this)
        {
            return;
        }

        if (autoDetectSwipes)
        {
            DetectSwipe();
        }

        if (IsSwipingRight())
        {
            Log.Info("SWIPE RIGHT SIDE");
        }
        else if (IsSwipingLeft())
        {
            Log.Info("SWIPE LEFT SIDE");
        }
    }

    /// <summary>Reads this frame's input and updates the swipe state; a press that already swiped keeps its direction.</summary>
    public static void DetectSwipe()
    {
        var manager = Instance;
        if (manager == null)
        {
            return;
        }

        if (!manager.ReadInput())
        {
            swipeDirection = Swipe.None;
            return;
        }

        if (swipeEnded)
        {
            return;
        }

        var v = secondPressPos - firstPressPos;
        var length = v.Length() / dpcm;
        if (length >= manager.minSwipeLength)
        {
            swipeEndTime = manager.Time.Time;
            swipeVelocity = v * (swipeEndTime - swipeStartTime);
            swipeDirection = manager.DirectionOf(v);
            swipeEnded = true;
            swipeHandlers?.Invoke(swipeDirection, swipeVelocity);
            return;
        }

        if (manager.triggerSwipeAtMinLength)
        {
            return;
        }

        if (manager.Engine.App.IsDevelopment)
        {
            manager.Log.Info("[SwipeManager] Swipe was not long enough.");
        }

        swipeDirection = Swipe.None;
    }

    public static bool IsSwiping() => swipeDirection != Swipe.None;

    public static bool IsSwipingDirection(Swipe swipeDir)
    {
        DetectSwipe();
        return swipeDirection == swipeDir;
    }

    public static bool IsSwipingUp() => IsSwipingDirection(Swipe.Up);

    public static bool IsSwipingDown() => IsSwipingDirection(Swipe.Down);

    public static bool IsSwipingLeft() => IsSwipingDirection(Swipe.Left);

    public static bool IsSwipingRight() => IsSwipingDirection(Swipe.Right);

    public static bool IsSwipingUpLeft() => IsSwipingDirection(Swipe.UpLeft);

    public static bool IsSwipingUpRight() => IsSwipingDirection(Swipe.UpRight);

    public static bool IsSwipingDownLeft() => IsSwipingDirection(Swipe.DownLeft);

    public static bool IsSwipingDownRight() => IsSwipingDirection(Swipe.DownRight);

    /// <summary>The first direction, in table order, whose dot product with the unit swipe passes the threshold.</summary>
    private Swipe DirectionOf(Vector2 v)
    {
        var unit = Vector2.Normalize(v);
        var threshold = useEightDirections ? eightDirAngle : fourDirAngle;
        foreach (var (swipe, candidate) in cardinalDirections)
        {
            if (Vector2.Dot(candidate, unit) > threshold)
            {
                return swipe;
            }
        }

        return Swipe.None;
    }

    /// <summary>Touch first, the mouse when the touch gives nothing; true when there is a press to evaluate.</summary>
    private bool ReadInput()
    {
        var input = Engine.Input;
        if (input.TouchCount == 0)
        {
            secondPressPos = Vector2.Zero;
        }
        else
        {
            var touch = input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    BeginPress(touch.Position);
                    break;
                case TouchPhase.Ended:
                    secondPressPos = touch.Position;
                    return true;
                default:
                    secondPressPos = touch.Position;
                    if (triggerSwipeAtMinLength)
                    {
                        return true;
                    }

                    break;
            }
        }

        if (input.PointerWentDown)
        {
            BeginPress(input.PointerPosition);
            return false;
        }

        if (input.PointerWentUp)
        {
            secondPressPos = input.PointerPosition;
            return true;
        }

        if (input.PointerHeld)
        {
            secondPressPos = input.PointerPosition;
            return triggerSwipeAtMinLength;
        }

        secondPressPos = Vector2.Zero;
        return false;
    }

    private void BeginPress(Vector2 position)
    {
        firstPressPos = position;
        swipeStartTime = Time.Time;
        swipeEnded = false;
    }

    private void MeasureScreen()
    {
        var dpi = Engine.Input.Dpi;
        dpcm = (dpi > 0f ? dpi : defaultDPI) / dpcmFactor;
    }

    private static void ResetSessionState()
    {
        firstPressPos = Vector2.Zero;
        secondPressPos = Vector2.Zero;
        swipeStartTime = 0f;
        swipeEndTime = 0f;
        swipeEnded = false;
        swipeDirection = Swipe.None;
        swipeVelocity = Vector2.Zero;
        autoDetectSwipes = false;
        swipeHandlers = null;
    }
}
