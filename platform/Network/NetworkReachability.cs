using System.Net.NetworkInformation;

namespace Wobble.Platform.Network;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Whether the device has a network path at all; no server is asked.</summary>
public interface IReachability
{
    NetworkReachability Current { get; }
}

/// <summary>The machine's own interfaces: any that is up, other than loopback, counts as a local network.</summary>
public sealed class SystemReachability : IReachability
{
    public NetworkReachability Current
    {
        get
        {
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus == OperationalStatus.Up
                        && nic.NetworkInterfaceType is not NetworkInterfaceType.Loopback and not NetworkInterfaceType.Tunnel)
                    {
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
                    }
                }
            }
            catch (NetworkInformationException)
            {
                // An interface list the system will not give is no path we can count on.
            }

            return NetworkReachability.NotReachable;
        }
    }
}

/// <summary>A reachability that tests and headless tools set by hand.</summary>
public sealed class FixedReachability(NetworkReachability current) : IReachability
{
    public NetworkReachability Current { get; set; } = current;
}
