/*
 * Stands in for the platform in window tests: device bridge, store, managers and service bindings
 * come from a real desktop platform, while the social side is answered here from memory.
 * CreateSocialSdk hands out this same object, so the list a test fills in Friends is what the
 * SDK's queries return. Callbacks run before the call that takes them returns, so no waiting is
 * needed.
 */
using Blorbets.Engine;
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;
using Blorbets.Engine.Injection;
using Blorbets.Platform;
using Blorbets.Services;

namespace Blorbets.Window.Tests.Gate;

/// <summary>The desktop platform with a social network that answers at once: the player's friends and their pictures,
/// each friend a round face of its own colour.</summary>
public sealed class ShotSocialNetwork : IPlatformServices, Blorbets.Economy.IStoreProvider, ISocialSdk, Blorbets.Services.IPictureDownloads
{
    private readonly DesktopPlatform _desktop = new();

    /// <summary>The player's friends on the network.</summary>
    public List<(string Id, string Name)> Friends { get; } = [];

    public IReadOnlyList<(Type Implementation, Type Service)> Managers => _desktop.Managers;
    public void BindServices(InjectionContainer container) => _desktop.BindServices(container);
    public IDeviceBridge CreateDeviceBridge(bool autoRotation) => _desktop.CreateDeviceBridge(autoRotation);
    public ISocialSdk CreateSocialSdk(Runtime runtime, string serverUrl, string dataDirectory) => this;
    public Blorbets.Economy.IInAppStore CreateStore(Runtime runtime, string serverUrl, string dataDirectory) => _desktop.CreateStore(runtime, serverUrl, dataDirectory);

    public bool IsInitialized => true;
    public bool IsLoggedIn => false;
    /// <summary>
    /// A token is present even though IsLoggedIn stays false and a login attempt ends as cancelled.
    /// </summary>
    public SocialAccessToken? CurrentAccessToken => new("1000", "token-1000");
    public string GraphHost => "http://pictures.test";
    public void Init(Action done) => done();
    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult> done) => done(new SocialResult("", "cancelled"));
    public void LogOut() { }

    /// <summary>
    /// Friends is read at each call, so later additions show in the next answer. A query without
    /// "friends" gets the granted permission instead.
    /// </summary>
    public void Get(string query, Action<SocialResult> done) =>
        done(query.Contains("friends", StringComparison.Ordinal)
            ? new SocialResult("", Blorbets.Social.FriendPicker.Write(Friends.Select(f => new Blorbets.Social.FB_Friends_Data { id = f.Id, name = f.Name })))
            : new SocialResult("", """{"data":[{"permission":"user_friends","status":"granted"}]}"""));

    public void Get(string url, int maxBytes, Action<byte[]?> done)
    {
        // Only a url with the path segment /1001/ gets the warm colour; other urls share the blue
        // one.
        var warm = url.Contains("/1001/", StringComparison.Ordinal);
        var (r, g, b) = warm ? ((byte)0xE8, (byte)0x5D, (byte)0x75) : ((byte)0x4C, (byte)0x9E, (byte)0xE8);
        var image = new RgbaImage(50, 50);
        for (var y = 0; y < 50; y++)
            for (var x = 0; x < 50; x++)
            {
                // A round face on a light ground.
                var inside = (x - 25) * (x - 25) + (y - 25) * (y - 25) < 20 * 20;
                // The comparison is strict: on the middle row x = 44 (19² = 361) is face, x = 45
                // (20² = 400) is ground.
                image.SetPixel(x, y, inside ? new Color32(r, g, b, 255) : new Color32(0xF4, 0xEE, 0xE0, 255));
            }
        done(PngEncoder.Encode(image));
    }
}
