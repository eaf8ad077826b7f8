using Blorbets.Engine;
using Blorbets.Engine.Injection;

namespace Blorbets.Services;

/// <summary>
/// The phone's services and SDKs as the game starts them: the App hands in an implementation (the desktop stand-ins
/// today, the real services later), and the game's composition puts each piece where the game looks for it.
/// </summary>
public interface IPlatformServices
{
    /// <summary>The managers the locator builds, in order, each under the game's interface (analytics, its local backup, consent, local notifications).</summary>
    IReadOnlyList<(Type Implementation, Type Service)> Managers { get; }

    /// <summary>Binds the project-wide platform services (the ad service) in the container.</summary>
    void BindServices(InjectionContainer container);

    /// <summary>The device bridge's answers; <paramref name="autoRotation"/> stands in for the system's rotation setting.</summary>
    IDeviceBridge CreateDeviceBridge(bool autoRotation);

    /// <summary>The social network's SDK for <paramref name="runtime"/>: its network is reached under <paramref name="serverUrl"/>,
    /// and what it keeps between runs lives in <paramref name="dataDirectory"/>.</summary>
    ISocialSdk CreateSocialSdk(Runtime runtime, string serverUrl, string dataDirectory);
}
