using Blorbets.Data;
using Blorbets.Server.Social;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Scripts;

/// <summary>The filter of the token-carrying scripts: takes the player from the token, and answers failures with unchanged values.</summary>
public sealed class PlayerFilter(AccountLookup accounts, ILogger<PlayerFilter> log) : IEndpointFilter
{
    /// <summary>The answer to a missing, forged or expired token: the client logs the player out.</summary>
    public static readonly string Reload = GameDataXml.Write(new Error { status = "reload" });

    /// <inheritdoc />
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var form = ScriptFilters.Argument<GameForm>(context);
        var player = ScriptFilters.Argument<VerifiedPlayer>(context);
        var account = await accounts.VerifyAsync(form.AccessToken());
        if (account is null) return new XmlResult(Reload, form);
        player.Verify(account);
        try
        {
            return await next(context);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Only the script and the failure's type: forms carry tokens and keys that never go to a log.
            log.LogError("{Script} failed with {Failure}", context.HttpContext.Request.Path.Value, e.GetType().Name);
            var fallback = context.HttpContext.GetEndpoint()?.Metadata.GetMetadata<FailureReply>();
            return new XmlResult(fallback is null ? Reload : await fallback.RenderAsync(account, context.HttpContext.RequestServices), form);
        }
    }
}

/// <summary>The filter of the scripts posted without a token: an unexpected failure answers with an empty reply.</summary>
public sealed class AnonymousFilter(ILogger<AnonymousFilter> log) : IEndpointFilter
{
    private static readonly string Empty = GameDataXml.Write(new GLIMMERBUD_ErrorReport());

    /// <inheritdoc />
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var form = ScriptFilters.Argument<GameForm>(context);
        try
        {
            return await next(context);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogError("{Script} failed with {Failure}", context.HttpContext.Request.Path.Value, e.GetType().Name);
            return new XmlResult(Empty, form);
        }
    }
}

internal static class ScriptFilters
{
    /// <summary>The handler's argument of type <typeparamref name="T"/>; every script handler takes its form, and token scripts their player.</summary>
    public static T Argument<T>(EndpointFilterInvocationContext context) where T : class
    {
        foreach (var argument in context.Arguments)
            if (argument is T found) return found;
        throw new InvalidOperationException($"The script's handler takes no {typeof(T).Name}.");
    }
}
