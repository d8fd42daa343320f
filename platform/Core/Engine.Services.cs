using Wobble.Platform.Audio;
using Wobble.Platform.Services;
using Wobble.Platform.UI;

namespace Wobble.Platform.Core;

/// <summary>
/// Audio, the UI's event system and the outside services. Audio and the UI are frame systems,
/// made with the engine; the analytics and social services start as in-memory recorders, made
/// when first needed, which the desktop replaces with its file-writing ones before the first
/// scene loads.
/// </summary>
public sealed partial class Engine
{
    private Haptics? haptics;
    private AnalyticsService? analytics;
    private SocialService? social;

    public AudioSystem Audio { get; }

    public UiEventSystem UI { get; }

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
        }
    }

    /// <summary>Completes the social service's initialisation on the frame after it was asked for.</summary>
    private sealed class ServicePump(Engine engine) : IFrameSystem
    {
        public void Advance(GameTime time) => engine.social?.AdvanceFrame(time.FrameCount);
    }
}
