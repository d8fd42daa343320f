using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Input;

namespace Wobble.Game.Input;

/// <summary>
/// Recognises a quick straight swipe of the first touch in four directions, measured in screen
/// widths, and raises a class-wide flag for the frame it ends in; the arrow keys stand in for
/// swipes. Every tracker clears the flags at the start of its frame.
/// </summary>
public sealed class BasicSwipeTracker : Component
{
    public const float MAX_SWIPE_TIME = 0.5f;
    public const float MIN_SWIPE_DISTANCE = 0.17f;

    // Times and distances come out of float sums and divisions; a swipe that is exactly at a
    // limit must not fail on the last bit.
    private const float Tolerance = 1e-5f;

    public static bool swipedRight;
    public static bool swipedLeft;
    public static bool swipedUp;
    public static bool swipedDown;

    public bool debugWithArrowKeys = true;

    private Vector2 startPos;
    private float startTime;

    public override void OnFrame()
    {
        swipedRight = false;
        swipedLeft = false;
        swipedUp = false;
        swipedDown = false;

        var input = Engine.Input;
        if (input.TouchCount > 0 && !TrackTouch(input, input.GetTouch(0)))
        {
            return;
        }

        if (debugWithArrowKeys)
        {
            swipedDown |= input.KeyWentDown(Key.DownArrow);
            swipedUp |= input.KeyWentDown(Key.UpArrow);
            swipedRight |= input.KeyWentDown(Key.RightArrow);
            swipedLeft |= input.KeyWentDown(Key.LeftArrow);
        }
    }

    /// <summary>False when the frame stops here: a swipe was rejected.</summary>
    private bool TrackTouch(InputState input, Touch touch)
    {
        float width = Math.Max(1, input.ScreenWidth);
        if (touch.Phase == TouchPhase.Began)
        {
            startPos = touch.Position / width;
            startTime = Time.Time;
        }

        if (touch.Phase != TouchPhase.Ended)
        {
            return true;
        }

        if (Time.Time - startTime > MAX_SWIPE_TIME + Tolerance)
        {
            Log.Warning("Swipe took too long");
            return false;
        }

        var delta = (touch.Position / width) - startPos;
        if (delta.Length() < MIN_SWIPE_DISTANCE - Tolerance)
        {
            Log.Warning("Swipe was too short");
            return false;
        }

        if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
        {
            if (delta.X > 0f)
            {
                swipedRight = true;
                Log.Info("Swiped Right");
            }
            else
            {
                swipedLeft = true;
                Log.Info("Swiped Left");
            }
        }
        else if (delta.Y > 0f)
        {
            swipedUp = true;
            Log.Info("Swiped Up");
        }
        else
        {
            swipedDown = true;
            Log.Info("Swiped Down");
        }

        return true;
    }
}
