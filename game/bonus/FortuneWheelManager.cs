using System.Globalization;
using System.Numerics;
using Wobble.Game.Presentation;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Bonus;

/// <summary>
/// A prize wheel of eight 45° sectors. <see cref="TurnWheel"/> spins it five turns plus a random
/// whole angle, easing to a stop over four seconds of game time; the sector under the stop
/// angle is logged and its coins go to the player. The turn button is off while it spins, and,
/// with a <see cref="pace"/>, until the next spin is due; its caption then counts down.
/// </summary>
public sealed class FortuneWheelManager : Component
{
    public const float FullTurns = 1800f;
    public const float SpinSeconds = 4f;
    public const float SectorDegrees = 45f;
    public const int SectorCount = 8;

    public Button? TurnButton;
    public SceneObject? Circle;

    /// <summary>The coins each sector wins, in sector order from "0-45" to "315-360"; the wheel's artwork shows them.</summary>
    public int[] sectorCoins = [];

    /// <summary>Shows what the last spin won; may be empty.</summary>
    public Text? prizeText;

    /// <summary>When the next spin is due; without one the wheel spins whenever it stands still.</summary>
    public BonusTimer? pace;

    /// <summary>The turn button's caption: <see cref="readyCaption"/> when a spin is due, else the time left.</summary>
    public Text? turnCaption;

    public string readyCaption = "SPIN";

    private bool _isStarted;
    private float _finalAngle;
    private float _startAngle;
    private float _currentLerpRotationTime;
    private int _tickedSector;

    internal bool IsSpinning => _isStarted;

    internal float StartAngle => _startAngle;

    internal float FinalAngle => _finalAngle;

    /// <summary>The label of sector <paramref name="sector"/>, from "0-45" for the first to "315-360" for the last.</summary>
    public static string SectorLabel(int sector) =>
        (sector * 45).ToString(CultureInfo.InvariantCulture) + "-" + ((sector + 1) * 45).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The sector of a stop angle from -360 (inclusive) to 0: each sector holds its end farther
    /// from zero, and the first holds both 0 and -45.
    /// </summary>
    public static int SectorOf(float angle) =>
        angle >= -SectorDegrees ? 0 : Math.Min(SectorCount - 1, (int)MathF.Ceiling(-angle / SectorDegrees) - 1);

    /// <summary>
    /// Where a spin towards <paramref name="finalAngle"/> leaves the wheel, from -360 (exclusive)
    /// to 0: the remainder keeps the sign of the dividend, and adding 0 turns -0 into 0 for the log.
    /// </summary>
    public static float StopAngle(float finalAngle) => (finalAngle % 360f) + 0f;

    /// <summary>Starts a spin from where the wheel stands now; a spin under way starts again towards a new target.</summary>
    public void TurnWheel()
    {
        if (pace is { IsReady: false } && !_isStarted)
        {
            Log.Info("The wheel is resting: next spin in " + BonusTimer.Countdown(pace.Remaining));
            return;
        }

        if (!_isStarted)
        {
            pace?.Use();
        }

        _currentLerpRotationTime = 0f;
        var r = Engine.Random.Range(0, 360);
        _isStarted = true;
        _finalAngle = -(r + FullTurns);
        _tickedSector = TickSector(_startAngle);
    }

    public override void OnFrame()
    {
        var remaining = pace?.Remaining ?? TimeSpan.Zero;
        var resting = remaining > TimeSpan.Zero && !_isStarted;
        if (TurnButton != null)
        {
            TurnButton.Interactable = !_isStarted && !resting;
            var image = TurnButton.GetComponent<Image>();
            if (image != null)
            {
                image.Color = new Color(1f, 1f, 1f, _isStarted || resting ? 0.5f : 1f);
            }
        }

        if (turnCaption != null)
        {
            turnCaption.Value = resting ? BonusTimer.Countdown(remaining) : readyCaption;
        }

        if (!_isStarted)
        {
            return;
        }

        _currentLerpRotationTime += Time.DeltaTime;
        if (_currentLerpRotationTime > SpinSeconds)
        {
            _isStarted = false;
            _currentLerpRotationTime = SpinSeconds;
            _startAngle = StopAngle(_finalAngle);
            GiveAwardByAngle();
            SoundManager.Instance?.PlayCue(SoundCue.WheelStop);
        }

        var t = _currentLerpRotationTime / SpinSeconds;
        var s = Math.Clamp(t * t * t * ((t * ((6f * t) - 15f)) + 10f), 0f, 1f);
        // On the frame that ends the spin, s is 1 and this is exactly the target.
        var angle = _startAngle + ((_finalAngle - _startAngle) * s);

        if (_isStarted && TickSector(angle) != _tickedSector)
        {
            _tickedSector = TickSector(angle);
            SoundManager.Instance?.PlayCue(SoundCue.WheelTick);
        }

        if (Circle != null)
        {
            Circle.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(0f, 0f, angle));
        }
    }

    /// <summary>Counts sector edges passed, so one tick sounds as each edge goes by the pointer.</summary>
    private static int TickSector(float angle) => (int)MathF.Floor(angle / SectorDegrees);

    private void GiveAwardByAngle()
    {
        Log.Info("angel: " + _startAngle.ToString(CultureInfo.InvariantCulture));
        var sector = SectorOf(_startAngle);
        Log.Info(SectorLabel(sector));
        var coins = sector < sectorCoins.Length ? sectorCoins[sector] : 0;
        CoinPurse.Add(coins, this);
        if (prizeText != null)
        {
            prizeText.Value = "+" + Extensions.FormatNumber(coins, false);
        }
    }
}
