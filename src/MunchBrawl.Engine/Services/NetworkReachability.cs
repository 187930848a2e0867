using System.Net.NetworkInformation;

namespace MunchBrawl.Engine;

/// <summary>Whether the internet is reachable, as the operating system reports it; it can be forced either way.</summary>
public sealed class NetworkReachability
{
    /// <summary>When set, the answer regardless of the system (the --offline option sets false; tests set either).</summary>
    public bool? Forced { get; set; }

    /// <summary>True when the internet is reachable.</summary>
    public bool IsInternetReachable => Forced ?? SystemReports();

    private static bool SystemReports()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException exception)
        {
            Log.Warning($"The network state could not be read ({exception.Message}); taking the game as offline.");
            return false;
        }
    }
}
