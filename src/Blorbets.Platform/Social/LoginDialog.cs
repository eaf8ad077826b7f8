using System.Numerics;
using Blorbets.Art;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;
using Blorbets.Services;

namespace Blorbets.Platform.Social;

/// <summary>
/// The network's login dialog, drawn over the game like the phone's SDK draws its own: pick an account of this machine
/// or make a new one, then allow the game the profile and the friend list, allow the profile only, or cancel. A failure
/// to reach the network is shown, and the game gets the error once the player closes it.
/// </summary>
/// <remarks>Its screens: "pick", "consent", "working" or "error".</remarks>
public sealed class LoginDialog : NetworkDialog
{
    /// <summary>Name of the dialog's root object.</summary>
    public const string ObjectName = "SocialLoginDialog";

    /// <summary>In front of the loading overlay (-1000), on the overlay's layer.</summary>
    public const float Z = -1100;

    private SocialNetworkSdk _sdk = null!;
    private bool _askFriends;
    private SocialSession.Account? _chosen;

    /// <summary>Opens the dialog; <paramref name="done"/> gets the login's result once.</summary>
    internal static LoginDialog Open(SocialNetworkSdk sdk, bool askFriends, Action<SocialResult> done)
    {
        var root = new GameObject(ObjectName) { Layer = GameUtility.OverlayLayer };
        root.Transform.LocalPosition = new Vector3(0, 0, Z);
        var dialog = root.AddComponent<LoginDialog>();
        dialog._sdk = sdk;
        dialog.Done = done;
        dialog._askFriends = askFriends;
        dialog.ShowPick();
        return dialog;
    }

    /// <summary>The pick screen: the accounts of this machine, a new account, cancel.</summary>
    public void ShowPick()
    {
        var main = NewScreen("Pick", "Log in to play with your friends.", 26);
        var accounts = _sdk.Accounts.TakeLast(SocialNetworkSdk.MaxAccounts).ToList();
        for (var i = 0; i < accounts.Count; i++)
        {
            var account = accounts[i];
            SceneParts.Button(main, "BT_Account" + i, PopupArt.ButtonBlue, PopupArt.CollectionName, account.Name,
                new Vector3(0, 95 - i * 68, -2), new Vector2(340, 60), () => Choose(account));
        }
        SceneParts.Button(main, "BT_NewAccount", PopupArt.ButtonGreen, PopupArt.CollectionName, "New account",
            new Vector3(0, -180, -2), new Vector2(300, 60), CreateAccount);
        SceneParts.Button(main, "BT_Cancel", PopupArt.ButtonGrey, PopupArt.CollectionName, "Cancel",
            new Vector3(0, -248, -2), new Vector2(220, 56), Cancel);
        Finish("pick");
    }

    /// <summary>Chooses an account and asks for the permissions.</summary>
    public void Choose(SocialSession.Account account)
    {
        _chosen = account;
        var text = _askFriends
            ? $"{account.Name}, Blorbets would like your name, your picture and the list of your friends who play."
            : $"{account.Name}, Blorbets would like your name and your picture.";
        var main = NewScreen("Consent", text, 26);
        SceneParts.Button(main, "BT_Allow", PopupArt.ButtonGreen, PopupArt.CollectionName, "Allow",
            new Vector3(0, -40, -2), new Vector2(300, 64), () => Allow(declineFriends: false));
        if (_askFriends)
            SceneParts.Button(main, "BT_NoFriends", PopupArt.ButtonOrange, PopupArt.CollectionName, "Allow, no friend list",
                new Vector3(0, -118, -2), new Vector2(380, 64), () => Allow(declineFriends: true));
        SceneParts.Button(main, "BT_Cancel", PopupArt.ButtonGrey, PopupArt.CollectionName, "Cancel",
            new Vector3(0, -196, -2), new Vector2(220, 56), Cancel);
        Finish("consent");
    }

    /// <summary>Makes a new account and goes on to its permissions.</summary>
    public void CreateAccount()
    {
        ShowWorking();
        _sdk.CreateAccount(account =>
        {
            if (IsDestroyed) return;
            if (account is null) ShowError(new SocialResult($"{SocialNetworkSdk.NetworkName} could not be reached.", ""));
            else Choose(account);
        });
    }

    /// <summary>Logs in as the chosen account, with or without the friend list.</summary>
    public void Allow(bool declineFriends)
    {
        if (_chosen is null) return;
        ShowWorking();
        _sdk.LogInAs(_chosen, declineFriends, result =>
        {
            if (IsDestroyed) return;
            if (result.HasError) ShowError(result);
            else Close(result);
        });
    }

    /// <summary>Closes the dialog without a login.</summary>
    public void Cancel() => Close(new SocialResult("", """{"cancelled":true}"""));

    private void ShowWorking()
    {
        NewScreen("Working", "Connecting…", 26);
        Finish("working");
    }

    private void ShowError(SocialResult result)
    {
        var main = NewScreen("Error", $"The login did not work: {result.Error}", 26);
        SceneParts.Button(main, "BT_OK", PopupArt.ButtonGrey, PopupArt.CollectionName, "OK",
            new Vector3(0, -150, -2), new Vector2(220, 60), () => Close(result));
        Finish("error");
    }
}
