/*
 * Turns the state of the network interfaces into a reachability value: Read lists them and stops
 * at the first one IsUsable accepts. No traffic is sent, so the answer shows a configured link,
 * not a working route to the internet.
 */
using System.Net;
using System.Net.NetworkInformation;

namespace OffroadRally.Engine.Application;

/// <summary>Reads internet reachability from the machine's network interfaces.</summary>
public static class NetworkProbe
{
    /// <summary>Local area network when any interface other than loopback is up and has an address; otherwise not reachable.</summary>
    public static NetworkReachability Read()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            // A system that cannot list its interfaces counts as offline, so the caller gets a
            // value, not an exception.
            return NetworkReachability.NotReachable;
        }

        foreach (var networkInterface in interfaces)
        {
            if (IsUsable(networkInterface))
            {
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }

        return NetworkReachability.NotReachable;
    }

    private static bool IsUsable(NetworkInterface networkInterface)
    {
        try
        {
            if (networkInterface.OperationalStatus != OperationalStatus.Up
                || networkInterface.NetworkInterfaceType == NetworkInterfaceType.Loopback)
            {
                return false;
            }

            return networkInterface.GetIPProperties().UnicastAddresses.Any(a => !IPAddress.IsLoopback(a.Address));
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            // An interface that cannot be queried is skipped, and Read tries the next.
            return false;
        }
    }
}
