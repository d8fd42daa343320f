using Wobble.Game.Core;
using Wobble.Platform.Core;
using Wobble.Platform.Services;

namespace Wobble.Game.Analytics;

/// <summary>
/// The bridge to the analytics service: level start, completion and failure as progression
/// events named "Level" and the level in three digits, and button presses as design events.
/// </summary>
public sealed class GameAnalyticsManager : Component, ITrackingAuthorizationListener
{
    /// <summary>Scene data; nothing reads it.</summary>
    public bool isGameTrackingUser;

    public static GameAnalyticsManager? Instance;

    public override void OnCreate()
    {
        if (SingleInstance.Claim(ref Instance, this))
        {
            Engine.Analytics.TrackingListener = this;
        }
    }

    public override void OnStart()
    {
        // On iOS the service may start only once the player has answered the tracking question.
        if (Instance == this && !Engine.App.IsIOS)
        {
            Engine.Analytics.Initialize();
        }
    }

    public void OnLevelStart() => Progression(ProgressionStatus.Start);

    public void OnLevelSuccess() => Progression(ProgressionStatus.Complete);

    public void OnLevelFail() => Progression(ProgressionStatus.Fail);

    public void ButtonEvent(string buttonName) => Engine.Analytics.AddDesignEvent("Button:" + buttonName);

    public void OnTrackingNotDetermined() => Engine.Analytics.Initialize();

    public void OnTrackingRestricted() => Engine.Analytics.Initialize();

    public void OnTrackingDenied() => Engine.Analytics.Initialize();

    public void OnTrackingAuthorized() => Engine.Analytics.Initialize();

    internal static string FormatLevel(int level) => level switch
    {
        <= 9 => "00" + level,
        <= 99 => "0" + level,
        _ => level.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private void Progression(ProgressionStatus status) =>
        Engine.Analytics.AddProgressionEvent(status, "Level" + FormatLevel(GameManager.Instance?.Level ?? 0));

    /// <summary>Clears <see cref="Instance"/> when it is this one, so nothing reaches a destroyed object through it.</summary>
    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
