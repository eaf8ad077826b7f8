using System.Globalization;
using Blorbets.Engine;
using Blorbets.Engine.Input;

namespace Blorbets.Services;

/// <summary>Posts an activity record to the game server each time the game is paused or resumed on the map or in a level.</summary>
public sealed class HomeLogManager : Component
{
    /// <summary>The endpoint under the game server's address.</summary>
    public const string phpFileName = "m_xml_activation.php";

    /// <summary>Sends the posts; set by the composition.</summary>
    public IServicePoster? Poster { get; set; }

    /// <summary>The game server's base address.</summary>
    public string ServerUrl { get; set; } = "";

    /// <summary>"android" or "ios" on those phones; null elsewhere, and the form then has no "device" field.</summary>
    public string? Device { get; set; }

    /// <summary>The name of the scene shown now; set by the composition.</summary>
    public Func<string>? CurrentSceneName { get; set; }

    /// <summary>The stage being played; set by the composition.</summary>
    public Func<int>? CurrentStage { get; set; }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused) => SendActivation(paused);

    /// <summary>Posts the record of a pause (true) or a resume (false); nothing outside the map and a level.</summary>
    public void SendActivation(bool paused)
    {
        var gid = (CurrentSceneName?.Invoke() ?? "") switch
        {
            "WorldMap" => "0",
            "GamePlay" => (CurrentStage?.Invoke() ?? 0).ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
        if (gid is null) return;
        var fields = new List<KeyValuePair<string, string>>();
        if (Device is not null) fields.Add(new("device", Device));
        fields.Add(new("status", paused ? "0" : "1"));
        fields.Add(new("gid", gid));
        Poster?.Post(ServerUrl + phpFileName, fields, null);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // A test hook, in debug builds only: a plain key would also fire while the player types.
#if DEBUG
        if (Runtime.Input.GetKeyDown(Key.A)) SendActivation(paused: false);
#endif
    }
}
