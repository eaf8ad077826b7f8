using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Services;

namespace Blorbets.Platform.Social;

/// <summary>
/// What the network's dialogs share: one screen at a time on a dimmed backdrop under the network's ribbon, all on the
/// overlay's layer, and one result handed back when the dialog closes.
/// </summary>
public abstract class NetworkDialog : Component
{
    /// <summary>The dialogs' text colour.</summary>
    protected static readonly Color Ink = Color.FromBytes(0x2E, 0x3A, 0x6E);

    private Action<SocialResult> _done = null!;
    private GameObject? _screen;
    private bool _finished;

    /// <summary>Which screen shows (each dialog names its own).</summary>
    public string Screen { get; private set; } = "";

    /// <summary>Where the result goes, once.</summary>
    protected Action<SocialResult> Done { set => _done = value; }

    /// <summary>Closes the dialog and hands back <paramref name="result"/>; a second close does nothing.</summary>
    protected void Close(SocialResult result)
    {
        if (_finished) return;
        _finished = true;
        GameObject.SetActive(false);
        Destroy(GameObject);
        _done(result);
    }

    /// <summary>Replaces the screen by a new one with the network's ribbon and <paramref name="text"/>; returns its panel.</summary>
    protected Transform NewScreen(string name, string text, float textSize)
    {
        if (_screen is not null)
        {
            _screen.SetActive(false);
            Destroy(_screen);
        }
        _screen = new GameObject(name, Transform);
        SceneParts.Blocker(_screen.Transform, 0.6f);
        var main = new GameObject("Main", _screen.Transform);
        SceneParts.Sprite(main.Transform, "Panel", PopupArt.Panel, PopupArt.CollectionName, new Vector3(0, 0, -1), new Vector2(480, 580));
        SceneParts.Sprite(main.Transform, "Ribbon", PopupArt.Ribbon, PopupArt.CollectionName, new Vector3(0, 262, -2), new Vector2(360, 70));
        SceneParts.Label(main.Transform, "Label_Network", SocialNetworkSdk.NetworkName, 34, new Vector3(0, 265, -3), Color.White);
        SceneParts.Label(main.Transform, "Label_Info", text, textSize, new Vector3(0, 150, -2), Ink, wrap: 400);
        return main.Transform;
    }

    /// <summary>Names the screen now built. The overlay camera draws only its own layer, so every part goes on it.</summary>
    protected void Finish(string screen)
    {
        Screen = screen;
        SetLayer(Transform);
        // What a support log (and a test driving the window) reads to know which screen of the dialog is up.
        Log.Info(GetType().Name + ": " + screen);
    }

    private static void SetLayer(Transform t)
    {
        t.GameObject.Layer = GameUtility.OverlayLayer;
        foreach (var child in t.Children) SetLayer(child);
    }
}
