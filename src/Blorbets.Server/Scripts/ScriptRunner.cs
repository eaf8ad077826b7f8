using System.Collections.Concurrent;
using Blorbets.Data;
using Blorbets.Server.Play;
using Blorbets.Server.Storage;
using Blorbets.Server.Wire;
using Microsoft.AspNetCore.Http;

namespace Blorbets.Server.Scripts;

/// <summary>The common path of every script: read the form within its limits, take the player from the token, run, reply.</summary>
public sealed class ScriptRunner(ServerContext ctx, ILogger<ScriptRunner> log)
{
    /// <summary>The answer to a missing, forged or expired token: the client logs the player out.</summary>
    public static readonly string Reload = GameDataXml.Write(new Error { status = "reload" });

    private readonly ConcurrentDictionary<long, SocialAccount> _accounts = new();

    /// <summary>Reads the posted form; a body beyond the form limits gives a form whose every field is refused.</summary>
    public static async Task<GameForm> ReadFormAsync(HttpContext http)
    {
        if (!http.Request.HasFormContentType) return new GameForm([]);
        try
        {
            return new GameForm(await http.Request.ReadFormAsync(http.RequestAborted));
        }
        catch (InvalidDataException)
        {
            return GameForm.Unreadable();
        }
    }

    /// <summary>The social account of a valid token, or null; accounts never change, so they are cached.</summary>
    public async Task<SocialAccount?> AuthenticateAsync(GameForm form)
    {
        var id = ctx.Tokens.Verify(form.AccessToken());
        if (id is null) return null;
        if (_accounts.TryGetValue(id.Value, out var cached)) return cached;
        var account = await ctx.Store.ReadAsync(s => s.FindAccount(id.Value));
        if (account is not null) _accounts[id.Value] = account;
        return account;
    }

    /// <summary>Runs a script that needs a logged-in player; an unexpected failure answers with <paramref name="fallback"/>'s unchanged values.</summary>
    public async Task RunAsync(HttpContext http, string script, Func<SocialAccount, GameForm, Task<string>> work,
        Func<SocialAccount, Task<string>>? fallback = null)
    {
        var form = await ReadFormAsync(http);
        var account = await AuthenticateAsync(form);
        if (account is null)
        {
            await XmlReply.WriteAsync(http, Reload, form);
            return;
        }
        string xml;
        try
        {
            xml = await work(account, form);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Only the script and the failure's type: forms carry tokens and keys that never go to a log.
            log.LogError("{Script} failed with {Failure}", script, e.GetType().Name);
            xml = fallback is null ? Reload : await fallback(account);
        }
        await XmlReply.WriteAsync(http, xml, form);
    }

    /// <summary>Runs a script that needs no token.</summary>
    public async Task RunAnonymousAsync(HttpContext http, string script, Func<GameForm, Task<string>> work)
    {
        var form = await ReadFormAsync(http);
        string xml;
        try
        {
            xml = await work(form);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogError("{Script} failed with {Failure}", script, e.GetType().Name);
            xml = GameDataXml.Write(new GLIMMERBUD_ErrorReport());
        }
        await XmlReply.WriteAsync(http, xml, form);
    }

    /// <summary>Current values of a player for a failing reply, read without changing anything.</summary>
    public Task<PlayerSnapshot?> SnapshotAsync(SocialAccount account) => ctx.Store.ReadAsync(s =>
        s.FindPlayer(account.Id) is { } player ? PlayerSnapshot.Read(s, player, account) : null);
}
