namespace Wobble.Platform.Services;

/// <summary>One record handed to the social network's app-event service.</summary>
public sealed record SocialEvent(string Type, string? Name, IReadOnlyDictionary<string, object>? Parameters);

/// <summary>
/// The social network's app-event service. Initialisation completes on a later frame than the
/// one that asked for it, as a network round trip would; the completion callbacks then run on
/// the main thread, in the order they were given. Implementations decide where records go.
/// </summary>
public abstract class SocialService
{
    private readonly List<Action?> pendingCallbacks = [];
    private int requestedAtFrame = -1;

    public bool IsInitialized { get; private set; }

    /// <summary>The engine's frame number; set when the service is handed to an engine.</summary>
    internal Func<int> CurrentFrame { get; set; } = static () => 0;

    /// <summary>Starts initialising; <paramref name="onInitialized"/> runs once it has completed.</summary>
    public void Initialize(Action? onInitialized)
    {
        if (IsInitialized)
        {
            onInitialized?.Invoke();
            return;
        }

        pendingCallbacks.Add(onInitialized);
        if (requestedAtFrame < 0)
        {
            requestedAtFrame = CurrentFrame();
        }
    }

    public void ActivateApp() => Record(new SocialEvent("activate", null, null));

    public void LogAppEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        Record(new SocialEvent("event", name, new Dictionary<string, object>(parameters)));

    /// <summary>Once a frame: completes an initialisation asked for in an earlier frame.</summary>
    internal void AdvanceFrame(int frame)
    {
        if (requestedAtFrame < 0 || frame <= requestedAtFrame)
        {
            return;
        }

        IsInitialized = true;
        requestedAtFrame = -1;
        var callbacks = pendingCallbacks.ToArray();
        pendingCallbacks.Clear();
        foreach (var callback in callbacks)
        {
            callback?.Invoke();
        }
    }

    protected abstract void Record(SocialEvent socialEvent);
}

/// <summary>Keeps every social record in memory, for tests.</summary>
public sealed class SocialRecorder : SocialService
{
    private readonly List<SocialEvent> events = [];

    public IReadOnlyList<SocialEvent> Events => events;

    public IEnumerable<SocialEvent> AppEvents => events.Where(static e => e.Type == "event");

    protected override void Record(SocialEvent socialEvent) => events.Add(socialEvent);
}
