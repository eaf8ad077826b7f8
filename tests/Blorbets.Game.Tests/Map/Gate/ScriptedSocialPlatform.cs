using Blorbets.Engine;
using Blorbets.Engine.Injection;
using Blorbets.Platform;
using Blorbets.Services;

namespace Blorbets.Game.Tests.Map.Gate;

/// <summary>The desktop platform with a social network of the test's own: it answers the friend list with the given
/// friends, and keeps every request dialog and every graph write.</summary>
public sealed class ScriptedSocialPlatform : IPlatformServices, Blorbets.Economy.IStoreProvider
{
    private readonly DesktopPlatform _desktop = new();

    /// <summary>The network.</summary>
    public ScriptedSocialSdk Sdk { get; } = new();

    public IReadOnlyList<(Type Implementation, Type Service)> Managers => _desktop.Managers;
    public void BindServices(InjectionContainer container) => _desktop.BindServices(container);
    public IDeviceBridge CreateDeviceBridge(bool autoRotation) => _desktop.CreateDeviceBridge(autoRotation);
    public ISocialSdk CreateSocialSdk(Runtime runtime, string serverUrl, string dataDirectory) => Sdk;
    public Blorbets.Economy.IInAppStore CreateStore(Runtime runtime, string serverUrl, string dataDirectory) => _desktop.CreateStore(runtime, serverUrl, dataDirectory);
}

/// <summary>A social network that answers at once.</summary>
public sealed class ScriptedSocialSdk : ISocialSdk
{
    /// <summary>The player's friends on the network.</summary>
    public List<(string Id, string Name)> Friends { get; } = [];
    /// <summary>The request dialogs shown.</summary>
    public List<AppRequestArgs> Requests { get; } = [];
    /// <summary>The graph writes made.</summary>
    public List<(string Path, List<KeyValuePair<string, string>> Fields)> Posts { get; } = [];
    /// <summary>The login dialogs shown.</summary>
    public int LoginDialogs { get; private set; }

    public bool IsInitialized => true;
    public bool IsLoggedIn => false;
    public SocialAccessToken? CurrentAccessToken => new("1000000007", "token-7");
    public string GraphHost => "http://127.0.0.1:9/social";
    public void Init(Action done) => done();

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done)
    {
        LoginDialogs++;
        done(new SocialResult("", "cancelled"));
    }

    public void LogOut() { }

    public void Get(string query, Action<SocialResult> done)
    {
        if (query.Contains("friends", StringComparison.Ordinal))
            done(new SocialResult("", Blorbets.Social.FriendPicker.Write(Friends.Select(f => new Blorbets.Social.FB_Friends_Data { id = f.Id, name = f.Name }))));
        else if (query.Contains("permissions", StringComparison.Ordinal))
            done(new SocialResult("", """{"data":[{"permission":"user_friends","status":"granted"},{"permission":"public_profile","status":"granted"}]}"""));
        else done(new SocialResult("", "{}"));
    }

    public void AppRequest(AppRequestArgs request, Action<SocialResult> done)
    {
        Requests.Add(request);
        done(new SocialResult("", "cancelled"));
    }

    public void Post(string path, IReadOnlyList<KeyValuePair<string, string>> fields, Action<SocialResult> done)
    {
        Posts.Add((path, [.. fields]));
        done(new SocialResult("", "{}"));
    }
}

/// <summary>Friends' pictures of the test's own: each address answered at once with a small picture, every address kept.</summary>
public sealed class ScriptedPictures : Blorbets.Services.IPictureDownloads
{
    /// <summary>The addresses asked, in order.</summary>
    public List<string> Asked { get; } = [];

    public void Get(string url, int maxBytes, Action<byte[]?> done)
    {
        Asked.Add(url);
        var image = new Blorbets.Engine.Graphics.Imaging.RgbaImage(4, 4);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++) image.SetPixel(x, y, new Blorbets.Engine.Graphics.Color32(0xE8, 0x5D, 0x75, 255));
        done(Blorbets.Engine.Graphics.Imaging.PngEncoder.Encode(image));
    }
}
