using Wobble.Platform.Audio;
using Wobble.Platform.Services;
using Wobble.Platform.UI;

namespace Wobble.Platform.Core;

/// <summary>
/// Audio, the UI's event system and the outside services. Each is made the first time it is
/// needed; the analytics and social services start as in-memory recorders, which the desktop
/// replaces with its file-writing ones before the first scene loads.
/// </summary>
public sealed partial class Engine
{
    private AudioSystem? audio;
    private UiEventSystem? ui;
    private Haptics? haptics;
    private AnalyticsService? analytics;
    private SocialService? social;
    private ServicePump? servicePump;

    public AudioSystem Audio => audio ??= Added(new AudioSystem());

    public UiEventSystem UI => ui ??= Added(new UiEventSystem(this));

    public Haptics Haptics => haptics ??= new Haptics(() => Time.RealTimeExact);

    public AnalyticsService Analytics
    {
        get => analytics ??= new AnalyticsRecorder();
        set => analytics = value;
    }

    public SocialService Social
    {
        get => social ?? (Social = new SocialRecorder());
        set
        {
            value.CurrentFrame = () => Time.FrameCount;
            social = value;
            servicePump ??= Added(new ServicePump(this));
        }
    }

    private T Added<T>(T system)
        where T : IFrameSystem
    {
        AddFrameSystem(system);
        return system;
    }

    /// <summary>Completes the social service's initialisation on the frame after it was asked for.</summary>
    private sealed class ServicePump(Engine engine) : IFrameSystem
    {
        public void Advance(GameTime time) => engine.social?.AdvanceFrame(time.FrameCount);
    }
}
