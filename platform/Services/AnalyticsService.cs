namespace Wobble.Platform.Services;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>The four answers a player can give to the tracking-authorisation question.</summary>
public enum TrackingAuthorization
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}

/// <summary>Receives the answer to the tracking-authorisation question, on the main thread.</summary>
public interface ITrackingAuthorizationListener
{
    void OnTrackingNotDetermined();

    void OnTrackingRestricted();

    void OnTrackingDenied();

    void OnTrackingAuthorized();
}

/// <summary>One event as handed to the analytics service.</summary>
public readonly record struct AnalyticsEvent(string Type, ProgressionStatus? Status, string? Name);

/// <summary>
/// The analytics service: initialisation, progression and design events, and the tracking
/// question's answer. Events may be sent before initialisation; the service keeps them all.
/// Implementations decide where events go (a file on the desktop, memory in tests).
/// </summary>
public abstract class AnalyticsService
{
    public bool IsInitialized { get; private set; }

    /// <summary>Told of the tracking answer; on platforms that never ask, no answer comes.</summary>
    public ITrackingAuthorizationListener? TrackingListener { get; set; }

    public void Initialize()
    {
        IsInitialized = true;
        Record(new AnalyticsEvent("initialize", null, null));
    }

    public void AddProgressionEvent(ProgressionStatus status, string name) =>
        Record(new AnalyticsEvent("progression", status, name));

    public void AddDesignEvent(string name) => Record(new AnalyticsEvent("design", null, name));

    /// <summary>Delivers the player's answer to <see cref="TrackingListener"/>.</summary>
    public void AnswerTracking(TrackingAuthorization answer)
    {
        var listener = TrackingListener;
        switch (answer)
        {
            case TrackingAuthorization.NotDetermined:
                listener?.OnTrackingNotDetermined();
                break;
            case TrackingAuthorization.Restricted:
                listener?.OnTrackingRestricted();
                break;
            case TrackingAuthorization.Denied:
                listener?.OnTrackingDenied();
                break;
            case TrackingAuthorization.Authorized:
                listener?.OnTrackingAuthorized();
                break;
        }
    }

    protected abstract void Record(AnalyticsEvent analyticsEvent);
}

/// <summary>Keeps every analytics event in memory, for tests.</summary>
public sealed class AnalyticsRecorder : AnalyticsService
{
    private readonly List<AnalyticsEvent> events = [];

    public IReadOnlyList<AnalyticsEvent> Events => events;

    public IEnumerable<AnalyticsEvent> Progressions => events.Where(static e => e.Type == "progression");

    protected override void Record(AnalyticsEvent analyticsEvent) => events.Add(analyticsEvent);
}
