/*
 * Assembles the consent popup's object tree in code and hands back its component, which makes the
 * later decisions. Build first copies addresses and delegates into the popup, then creates one
 * root view holding a backdrop and two sibling windows, the agreement and the notice. Clicks run
 * from the buttons made here into the popup's handlers, and those handlers show, hide or rewrite
 * the objects stored in its fields. Both windows leave here inactive.
 */
using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Input;
using Blorbets.Engine.UI;
using Blorbets.Services;
using OXIL_UTIL;

namespace Zorvanta.GDPR;

/// <summary>Builds the consent popup: the agreement window with its accept box and OK button, and the one-time privacy notice.</summary>
public static class ConsentViews
{
    private static readonly Color Backdrop = new(0.05f, 0.07f, 0.16f, 0.85f);
    private static readonly Color Panel = new(0.98f, 0.96f, 0.9f);
    private static readonly Color Ink = new(0.16f, 0.17f, 0.3f);
    private static readonly Color Accent = new(0.2f, 0.55f, 0.95f);
    private static readonly Color Disabled = new(0.7f, 0.72f, 0.78f);
    private static readonly Color White = new(1f, 1f, 1f);

    /// <summary>The popup on a persistent object, its requests through <paramref name="poster"/>.</summary>
    public static PopupZorvantaGDPR Build(IServicePoster poster, string commonServicesUrl, string locationServiceUrl, string locationServiceKey,
        Func<string> deviceId, string privacyPolicyUrl, Action<string>? openLink)
    {
        var go = new GameObject("PopupZorvantaGDPR");
        // The popup holds the caller's callback while web replies are pending, so it has to
        // outlive a scene change.
        go.DontDestroyOnLoad();
        var popup = go.AddComponent<PopupZorvantaGDPR>();
        popup.Poster = poster;
        popup.CommonServicesUrl = commonServicesUrl;
        popup.LocationServiceUrl = locationServiceUrl;
        popup.LocationServiceKey = locationServiceKey;
        // The delegate is stored, not called: the id is read only when the consent request is put
        // together.
        popup.DeviceId = deviceId;
        // One address fills two fields: this one serves the agreement's link, the next one the
        // notice's.
        popup.URLOutLinkForPP = privacyPolicyUrl;
        popup.sPrivacyPolicyURL = privacyPolicyUrl;
        popup.OpenLink = openLink;

        var view = new GameObject("ObjView", go.Transform);
        view.Transform.LocalPosition = new Vector3(0, 0, PolicyViews.Depth - 10);
        // Larger z lies further back: the backdrop at 5 sits behind the panels at 1 and the texts
        // at 0, so its collider does not cover the buttons.
        PolicyViews.Box(view.Transform, "Backdrop", new Vector2(4000, 4000), Backdrop, new Vector3(0, 0, 5)).AddComponent<BoxCollider>().Size = new Vector2(4000, 4000);

        var agreement = new GameObject("ObjGDPRAgreement", view.Transform);
        PolicyViews.Box(agreement.Transform, "Panel", new Vector2(PolicyViews.PanelWidth, 560), Panel, new Vector3(0, 0, 1));
        PolicyViews.Text(agreement.Transform, "Title", "Your Privacy", 38, new Vector3(0, 225, 0), Ink);
        // Default wording; a consent reply with a non-empty text_1 or text_2 replaces it when the
        // agreement is shown.
        popup.TextDesc1 = PolicyViews.Text(agreement.Transform, "TextDesc1",
            "We use your data to run the game, keep your progress and improve the game.", 24, new Vector3(0, 140, 0), Ink, PolicyViews.PanelWidth - 70);
        popup.TextDesc2 = PolicyViews.Text(agreement.Transform, "TextDesc2",
            "You can read how we handle it in our privacy policy.", 24, new Vector3(0, 60, 0), Ink, PolicyViews.PanelWidth - 70);
        popup.TextOutLinkPP = PolicyViews.Text(agreement.Transform, "TextOutLinkPP", privacyPolicyUrl, 22, new Vector3(0, 5, 0), Accent);
        popup.TextOutLinkPP.GameObject.AddComponent<Button>().Clicked += popup.OnPressOutLinkPP;

        var toggle = PolicyViews.Box(agreement.Transform, "Toggle", new Vector2(48, 48), White, new Vector3(-200, -80, 0));
        toggle.AddComponent<Button>().Clicked += popup.OnPressAccept;
        // At 54 against the box's 48, the frame shows as a 3-unit border around it.
        PolicyViews.Box(toggle.Transform, "Frame", new Vector2(54, 54), Ink, new Vector3(0, 0, 0.2f));
        // Keep the tick a direct child of the box: only the tick is switched on and off, and debug
        // builds find the box through the tick's parent.
        popup.ToggleAccept = PolicyViews.Box(toggle.Transform, "ToggleAccept", new Vector2(32, 32), Accent, new Vector3(0, 0, -0.2f));
        var accept = PolicyViews.Text(agreement.Transform, "TextAccept", "I agree to the privacy policy", 24, new Vector3(30, -80, 0), Ink);
        accept.GameObject.AddComponent<Button>().Clicked += popup.OnPressAccept;

        popup.ObjButtonOKEnabled = Button(agreement.Transform, "ObjButtonOKEnabled", "OK", Accent, popup.OnPressOK);
        // Shares its place with the enabled button; the popup shows one of the two, depending on
        // the tick.
        popup.ObjButtonOKDisabled = Button(agreement.Transform, "ObjButtonOKDisabled", "OK", Disabled, null);

        var notice = new GameObject("ObjGDPRNoticePopup", view.Transform);
        PolicyViews.Box(notice.Transform, "Panel", new Vector2(PolicyViews.PanelWidth, 420), Panel, new Vector3(0, 0, 1));
        PolicyViews.Text(notice.Transform, "Title", "Privacy Notice", 36, new Vector3(0, 150, 0), Ink);
        PolicyViews.Text(notice.Transform, "Desc", "We have updated our privacy policy. Please take a moment to read it.", 24,
            new Vector3(0, 60, 0), Ink, PolicyViews.PanelWidth - 70);
        var link = PolicyViews.Text(notice.Transform, "BT_PrivacyPolicyURL", "Read the privacy policy", 26, new Vector3(0, -30, 0), Accent);
        link.GameObject.AddComponent<Button>().Clicked += popup.OnClickPrivacyPolicyURL;
        // The helper's default y of -195 would put the button's lower edge at -231, past this
        // panel's edge at -210, so it is raised to -140.
        Button(notice.Transform, "BT_Close", "Close", Accent, popup.OnClickPrivacyPolicyPopupClose).Transform.LocalPosition = new Vector3(0, -140, 0);

        agreement.SetActive(false);
        notice.SetActive(false);
        // The popup skips null views silently, so a missing assignment here would leave the player
        // waiting on a window that never appears.
        popup.ObjView = view;
        popup.ObjGDPRAgreement = agreement;
        popup.ObjGDPRNoticePopup = notice;
        return popup;
    }

    private static GameObject Button(Transform parent, string name, string text, Color colour, Action? click)
    {
        var go = PolicyViews.Box(parent, name, new Vector2(240, 72), colour, new Vector3(0, -195, 0));
        PolicyViews.Text(go.Transform, "Label", text, 32, new Vector3(0, 0, -0.1f), White);
        var button = go.AddComponent<Button>();
        // Without a handler the button is only a picture of a disabled one.
        if (click is null) button.Interactable = false;
        else button.Clicked += click;
        return go;
    }
}
