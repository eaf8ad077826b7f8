using Blorbets.Server.Catalogue;
using Blorbets.Server.Social;
using Blorbets.Server.Storage;

namespace Blorbets.Server.Play;

/// <summary>The shared parts every script works with: storage, catalogue, tokens, options and clock.</summary>
public sealed class ServerContext(IGameStore store, GameCatalogue catalogue, AccessTokens tokens, ServerOptions options)
{
    /// <summary>Player ids by social account, for keying forms before the write.</summary>
    public PlayerIds PlayerIds { get; } = new();

    /// <summary>The server's storage.</summary>
    public IGameStore Store { get; } = store;

    /// <summary>The catalogue loaded from content.</summary>
    public GameCatalogue Catalogue { get; } = catalogue;

    /// <summary>The social access-token issuer and checker.</summary>
    public AccessTokens Tokens { get; } = tokens;

    /// <summary>The server's options.</summary>
    public ServerOptions Options { get; } = options;

    /// <summary>Now, in Unix seconds.</summary>
    public long Now => Options.Time.GetUtcNow().ToUnixTimeSeconds();
}
