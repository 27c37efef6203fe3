using System.Net.NetworkInformation;

namespace Tarnwick.Engine.Services;

public enum InternetReachability
{
    NotReachable,
    ReachableViaLocalAreaNetwork,
    ReachableViaCarrierDataNetwork,
}

/// <summary>Whether the internet can be reached, as far as the device can tell without trying.</summary>
public interface IReachability
{
    InternetReachability InternetReachability { get; }
}

/// <summary>A desktop has no carrier network: any available network interface counts as the local network.</summary>
public sealed class LocalReachability : IReachability
{
    public InternetReachability InternetReachability
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable()
                    ? InternetReachability.ReachableViaLocalAreaNetwork
                    : InternetReachability.NotReachable;
            }
            catch (Exception)
            {
                // Some sandboxes refuse the query; offline is the safe answer.
                return InternetReachability.NotReachable;
            }
        }
    }
}
