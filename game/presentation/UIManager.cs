using Wobble.Game.Core;
using Wobble.Platform.Core;
using Wobble.Platform.Routines;
using Wobble.Platform.UI;

namespace Wobble.Game.Presentation;

/// <summary>
/// Opens and closes the UI panels (by value or name, alone or together, at once or after a
/// real-time delay), keeps the sound and vibration pictures in step with the switches, shows
/// one icon per life and forwards the press that starts a run.
/// </summary>
public sealed partial class UIManager : Component
{
    public UIPanels UIPanelsDictionary = new();
    public SceneObject[] lives = [];
    public Image? vibrationImage;
    public Image? soundImage;
    public Sprite? SonSprite;
    public Sprite? SoffSprite;
    public Sprite? VonSprite;
    public Sprite? VoffSprite;

    public static UIManager? Instance;

    public override void OnCreate()
    {
        if (SingleInstance.Claim(ref Instance, this))
        {
            Engine.DebugReadouts.Add(this, OpenPanelsLine);
        }
    }

    public void OpenPanel(string panel)
    {
        if (Enum.TryParse<PanelNames>(panel, ignoreCase: false, out var panelName))
        {
            OpenPanel(panelName);
        }
        else
        {
            Log.Warning("Did not find panel: " + panel);
        }
    }

    /// <summary>Opens the panel without closing others and without its emoji.</summary>
    public void OpenPanel(PanelNames panelName)
    {
        if (!UIPanelsDictionary.TryGetValue(panelName, out var entry))
        {
            WarnMissing(panelName);
            return;
        }

        Show(entry);
    }

    public void OpenPanel(PanelNames panelName, bool closeOtherPanels)
    {
        if (!UIPanelsDictionary.TryGetValue(panelName, out var entry))
        {
            WarnMissing(panelName);
            return;
        }

        if (closeOtherPanels)
        {
            CloseAllPanels();
        }

        if (panelName == PanelNames.FailPAnel)
        {
            EffectsManager.Instance?.PlayEffect(EffectTrigger.FailEmoji, "");
        }

        if (panelName == PanelNames.SuccessPanel)
        {
            EffectsManager.Instance?.PlayEffect(EffectTrigger.SuccessEmoji, "");
        }

        Show(entry);
    }

    public void OpenPanel(PanelNames[] names, bool closeOtherPanels)
    {
        if (closeOtherPanels)
        {
            CloseAllPanels();
        }

        foreach (var name in names)
        {
            OpenPanel(name, false);
        }
    }

    /// <summary>Opens after <paramref name="delay"/> seconds of real time; slow motion does not stretch the wait.</summary>
    public void OpenPanel(PanelNames name, bool closeOtherPanels, float delay)
    {
        if (closeOtherPanels)
        {
            CloseAllPanels();
        }

        StartRoutine(AddDelay(delay, () => OpenPanel(name, closeOtherPanels)));
    }

    public void ClosePanel(string panel)
    {
        if (Enum.TryParse<PanelNames>(panel, ignoreCase: false, out var panelName))
        {
            ClosePanel(panelName);
        }
        else
        {
            Log.Warning("No enum for string: " + panel);
        }
    }

    public void ClosePanel(PanelNames panelName)
    {
        if (UIPanelsDictionary.TryGetValue(panelName, out var entry))
        {
            entry.UIPanel.SetActive(false);
        }
    }

    /// <summary>Shows icon i while i ≤ <paramref name="livesLeft"/>: 2 shows three icons, a negative count none.</summary>
    public void SetLives(int livesLeft)
    {
        for (var i = 0; i < lives.Length; i++)
        {
            lives[i].SetActive(i <= livesLeft);
        }
    }

    /// <summary>Whether the panel is in the table and shown.</summary>
    public bool IsOpen(PanelNames panelName) => UIPanelsDictionary.TryGetValue(panelName, out var entry) && entry.UIPanel.ActiveInHierarchy;

    public void StartPointerDown()
    {
        var starters = Engine.FindComponents<IGamePlayStarter>();
        if (starters.Count == 0)
        {
            Log.Warning("No player controller to start the run");
            return;
        }

        starters[^1].StartGamePlay();
    }

    /// <summary>The panels on screen, for the debug overlay: what the player is looking at.</summary>
    private string OpenPanelsLine()
    {
        var open = UIPanelsDictionary.Keys.Where(IsOpen).ToList();
        return "screen " + (open.Count == 0 ? "none" : string.Join(", ", open));
    }

    private void CloseAllPanels()
    {
        foreach (var key in UIPanelsDictionary.Keys.ToArray())
        {
            ClosePanel(key);
        }
    }

    private IEnumerator<Wait> AddDelay(float xSeconds, Action callback)
    {
        yield return Wait.RealSeconds(xSeconds);
        callback();
    }

    private void Show(UIPanelAndSetup entry)
    {
        entry.UIPanel.SetActive(true);
        if (entry.UIPanelSetup == null)
        {
            return;
        }

        foreach (var setup in entry.UIPanelSetup.ToArray())
        {
            setup();
        }
    }

    private void WarnMissing(PanelNames panelName) => Log.Warning("No value for key: " + panelName + " exists");

    /// <summary>Clears <see cref="Instance"/> when it is this one, so nothing reaches a destroyed object through it.</summary>
    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
