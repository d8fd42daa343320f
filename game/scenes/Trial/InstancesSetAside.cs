/*
 * Swaps the game's static Instance references out for the length of a trial. Creating the object
 * copies them into fields and then nulls them; Dispose writes the copies back. CourseTrial.Run
 * creates it before its host and disposes the host first, so the trial's engine is gone before the
 * session's instances return. A class that gains a static Instance has to be added in three places
 * here: the fields, Dispose and Clear.
 */
using Wobble.Game.Analytics;
using Wobble.Game.Bonus;
using Wobble.Game.Core;
using Wobble.Game.Input;
using Wobble.Game.Presentation;
using Wobble.Game.Presentation.Cameras;
using Wobble.Game.Replays;
using Wobble.Game.Run;
using Tamsel;

namespace Wobble.Game.Scenes.Trial;

/// <summary>
/// Sets the game's single instances aside while a second engine runs a trial in the same process,
/// and puts them back when disposed: the trial's character must not open the playing session's
/// panels, play its sounds or replace its controller.
/// </summary>
internal sealed class InstancesSetAside : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these copies are taken before Clear
    /// empties the originals. Moving Clear ahead of them would save only nulls. A copy may be null
    /// when no such instance exists, as when trials run without a session, and null is then what
    /// gets restored.
    /// </summary>
    private readonly GameManager? gameManager = GameManager.Instance;
    private readonly EventCenter? eventCenter = EventCenter.Instance;
    private readonly UIManager? uiManager = UIManager.Instance;
    private readonly SoundManager? soundManager = SoundManager.Instance;
    private readonly EffectsManager? effectsManager = EffectsManager.Instance;
    private readonly SmoothDampCamera? smoothDampCamera = SmoothDampCamera.Instance;
    private readonly PlayerController? playerController = PlayerController.Instance;
    private readonly LevelManager? levelManager = LevelManager.Instance;
    private readonly AdManager? adManager = AdManager.Instance;
    private readonly JsonDataManager? jsonDataManager = JsonDataManager.Instance;
    private readonly SwipeManager? swipeManager = SwipeManager.Instance;
    private readonly FacebookManager? facebookManager = FacebookManager.Instance;
    private readonly GameAnalyticsManager? gameAnalyticsManager = GameAnalyticsManager.Instance;
    private readonly ImageLoader? imageLoader = ImageLoader.Instance;
    private readonly PauseMenu? pauseMenu = PauseMenu.Instance;
    private readonly ReplayManager? replayManager = ReplayManager.Instance;

    public InstancesSetAside() => Clear();

    /// <summary>
    /// Overwrites whatever the trial left in each Instance, without looking at it first. With
    /// "using", this also runs when the trial throws. Nested uses must end in reverse order, since
    /// each one restores what it found at its own start.
    /// </summary>
    public void Dispose()
    {
        GameManager.Instance = gameManager;
        EventCenter.Instance = eventCenter;
        UIManager.Instance = uiManager;
        SoundManager.Instance = soundManager;
        EffectsManager.Instance = effectsManager;
        SmoothDampCamera.Instance = smoothDampCamera;
        PlayerController.Instance = playerController;
        LevelManager.Instance = levelManager;
        AdManager.Instance = adManager;
        JsonDataManager.Instance = jsonDataManager;
        SwipeManager.Instance = swipeManager;
        FacebookManager.Instance = facebookManager;
        GameAnalyticsManager.Instance = gameAnalyticsManager;
        ImageLoader.Instance = imageLoader;
        PauseMenu.Instance = pauseMenu;
        ReplayManager.Instance = replayManager;
    }

    /// <summary>
    /// With these empty, the player and level that CourseTrial reads through Instance after loading
    /// its scene are the trial's own. Code that calls through "Instance?.", such as the click cue
    /// in UiKit, does nothing meanwhile.
    /// </summary>
    private static void Clear()
    {
        GameManager.Instance = null;
        EventCenter.Instance = null;
        UIManager.Instance = null;
        SoundManager.Instance = null;
        EffectsManager.Instance = null;
        SmoothDampCamera.Instance = null;
        PlayerController.Instance = null;
        LevelManager.Instance = null;
        AdManager.Instance = null;
        JsonDataManager.Instance = null;
        SwipeManager.Instance = null;
        FacebookManager.Instance = null;
        GameAnalyticsManager.Instance = null;
        ImageLoader.Instance = null;
        PauseMenu.Instance = null;
        ReplayManager.Instance = null;
    }
}
