using Wobble.Platform.Network;

namespace Wobble.Platform.Core;

/// <summary>The network services of this session.</summary>
public sealed partial class Engine
{
    private NetworkServices? network;

    public NetworkServices Network => network ??= new NetworkServices(Log);
}
