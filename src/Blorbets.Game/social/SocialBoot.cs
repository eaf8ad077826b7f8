using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Net;
using Blorbets.Services;

namespace Blorbets.Social;

/// <summary>The social parts of one run: the gateway to the SDK and the picture cache, bound for the scenes that use them.</summary>
public sealed class SocialBoot
{
    /// <summary>The gateway.</summary>
    public FacebookManager Manager { get; }

    /// <summary>The remote picture cache.</summary>
    public KX_BufferManager Pictures { get; }

    private SocialBoot(FacebookManager manager, KX_BufferManager pictures)
    {
        Manager = manager;
        Pictures = pictures;
    }

    /// <summary>Makes the gateway on its persistent object and the picture cache under <paramref name="dataRoot"/>; the
    /// boot routes the server replies' social hooks to the gateway. The server client must be installed.</summary>
    public static SocialBoot Install(Runtime runtime, ISocialSdk sdk, string dataRoot, IPictureDownloads? downloads = null)
    {
        BT_Facebook.ResetStatics(runtime);
        // The guest-data store the server client's boot made and bound.
        runtime.ProjectContext.Container.TryResolve<SyncManager>(out var sync);
        var manager = FacebookManager.Create(sdk, sync);
        var pictures = new KX_BufferManager(Path.Combine(dataRoot, "pictures"), downloads ?? new HttpPictureDownloads(runtime));
        return new SocialBoot(manager, pictures);
    }

    /// <summary>Binds the gateway and the picture cache in the project's container.</summary>
    public void Bind(InjectionContainer container)
    {
        container.BindInstance(Manager);
        container.BindInstance<IPictureLoader>(Pictures);
    }
}
