using Wobble.Game.Core;
using Wobble.Platform.Core;

namespace Wobble.Game.Presentation;

/// <summary>A panel and the callbacks that run, in order, every time it is opened.</summary>
public sealed class UIPanelAndSetup
{
    public required SceneObject UIPanel;
    public List<Action>? UIPanelSetup;
}

public sealed class UIPanels : EnumTable<PanelNames, UIPanelAndSetup>;
