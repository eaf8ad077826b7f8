using Blorbets.Services;

namespace OXIL_UTIL;

/// <summary>Makes the first scene's policy check with its interface, its endpoints and its poster.</summary>
public static class PolicyStartUp
{
    /// <summary>The policy pages' host when none is configured.</summary>
    public const string DefaultPolicyHost = "https://blorbets.example";

    /// <summary>
    /// The check, its endpoints under <paramref name="commonServicesUrl"/> (the game server's consent module; ""
    /// makes the check end at once as unanswered), links opened through <paramref name="openLink"/>.
    /// </summary>
    public static PoilcyManager Build(IServicePoster poster, string commonServicesUrl, string policyHost, Action<string>? openLink)
    {
        var go = new Blorbets.Engine.GameObject("PoilcyManager");
        var manager = go.AddComponent<PoilcyManager>();
        var services = commonServicesUrl.TrimEnd('/');
        manager.Poster = poster;
        // Without an address the paths stay relative, which the poster refuses as unreachable.
        manager._checkPolicyExposureURL = services + PoilcyManager.ExposurePath;
        manager._logURL = services + PoilcyManager.StatisticPath;
        var gate = PolicyViews.Build(manager);
        gate._policyURL = policyHost.TrimEnd('/') + PoilcyManager.PolicyPagePath;
        gate.OpenLink = openLink;
        return manager;
    }
}
