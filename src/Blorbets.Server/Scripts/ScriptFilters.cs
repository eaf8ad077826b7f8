using Blorbets.Data;
using Blorbets.Server.Social;
using Blorbets.Server.Wire;

namespace Blorbets.Server.Scripts;

/// <summary>The filter of the token-carrying scripts, behind their player policy: takes one request from the player's budget,
/// and answers an unexpected failure with the player's unchanged values.</summary>
public sealed class PlayerScriptFilter(PlayerRateLimits limits, FailureReplies replies, ILogger<PlayerScriptFilter> log) : IEndpointFilter
{
    /// <summary>The answer to a missing, forged or expired token: the client logs the player out.</summary>
    public static readonly string Reload = GameDataXml.Write(new Error { status = "reload" });

    /// <inheritdoc />
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var form = ScriptFilters.Argument<GameForm>(context);
        var account = ScriptFilters.Argument<VerifiedPlayer>(context).Account;
        if (!limits.TryTake(account.Id))
        {
            log.LogWarning("{Script} refused with {Status}: player {Player} is past the request budget", context.HttpContext.Request.Path.Value,
                StatusCodes.Status429TooManyRequests, account.Id);
            return TypedResults.StatusCode(StatusCodes.Status429TooManyRequests);
        }
        try
        {
            return await next(context);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Only the script and the failure's type: forms carry tokens and keys that never go to a log.
            log.LogError("{Script} failed with {Failure}", context.HttpContext.Request.Path.Value, e.GetType().Name);
            var fallback = context.HttpContext.GetEndpoint()?.Metadata.GetMetadata<FailureReply>();
            return new XmlResult(fallback is null ? Reload : await fallback.RenderAsync(replies, account), form);
        }
    }
}

/// <summary>Route-group conventions of the token-carrying scripts.</summary>
public static class PlayerScriptGroups
{
    /// <summary>A group of token-carrying scripts under <paramref name="policy"/>, with the player's budget and failure replies.</summary>
    public static RouteGroupBuilder MapPlayerScripts(this IEndpointRouteBuilder app, string prefix = "", string policy = Hosting.Policies.PlayerScripts) =>
        app.MapGroup(prefix).RequireAuthorization(policy).AddEndpointFilter<PlayerScriptFilter>();
}

/// <summary>The filter of the scripts posted without a token: an unexpected failure answers with an empty reply.</summary>
public sealed class AnonymousFilter(ILogger<AnonymousFilter> log) : IEndpointFilter
{
    private static readonly string Empty = GameDataXml.Write(new GLIMMERBUD_ErrorReport());

    /// <inheritdoc />
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var form = ScriptFilters.Argument<GameForm>(context);
        if (ScriptFilters.Refusal(context, form, log) is { } refused) return refused;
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

/// <summary>The filter of the social stand-in's routes: a request whose body the server refuses to read is answered with its status.</summary>
public sealed class RefusedFormFilter(ILogger<RefusedFormFilter> log) : IEndpointFilter
{
    /// <inheritdoc />
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next) =>
        ScriptFilters.Refusal(context, ScriptFilters.Argument<GameForm>(context), log) ?? await next(context);
}

internal static class ScriptFilters
{
    /// <summary>The answer to a request whose body was refused unread, logged as one warning line; null while the form was read.</summary>
    public static IResult? Refusal(EndpointFilterInvocationContext context, GameForm form, ILogger log)
    {
        if (form.RefusedStatus is not { } status) return null;
        log.LogWarning("{Script} refused with {Status}: {Reason}", context.HttpContext.Request.Path.Value, status, form.RefusedReason);
        return TypedResults.StatusCode(status);
    }

    /// <summary>The handler's argument of type <typeparamref name="T"/>; every script handler takes its form, and token scripts their player.</summary>
    public static T Argument<T>(EndpointFilterInvocationContext context) where T : class
    {
        foreach (var argument in context.Arguments)
            if (argument is T found) return found;
        throw new InvalidOperationException($"The script's handler takes no {typeof(T).Name}.");
    }
}
