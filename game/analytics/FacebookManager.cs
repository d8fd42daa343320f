using Wobble.Game.Core;
using Wobble.Platform.Core;

namespace Wobble.Game.Analytics;

/// <summary>
/// The bridge to the social network's app-event service: initialises it, marks the app as
/// activated at start and at each resume, and sends level events with the level number.
/// </summary>
public sealed class FacebookManager : Component
{
    public static FacebookManager? Instance;

    public override void OnCreate() => SingleInstance.Claim(ref Instance, this);

    public override void OnStart()
    {
        if (Instance == this)
        {
            ActivateOrInitialize();
        }
    }

    public override void OnPauseChanged(bool paused)
    {
        if (!paused && Instance == this)
        {
            ActivateOrInitialize();
        }
    }

    /// <summary>Sends an app event with the level; dropped while the service is not initialised.</summary>
    public void LogEvent(string logType, int level)
    {
        var social = Engine.Social;
        if (!social.IsInitialized)
        {
            return;
        }

        social.LogAppEvent(logType, new Dictionary<string, object> { ["level"] = level });
    }

    private void ActivateOrInitialize()
    {
        var social = Engine.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Initialize(social.ActivateApp);
        }
    }

    /// <summary>Clears <see cref="Instance"/> when it is this one, so nothing reaches a destroyed object through it.</summary>
    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
