using Microsoft.Extensions.Options;

namespace Blorbets.Server.Hosting;

/// <summary>Validates the server's options when the host starts: the failure is one line naming the setting, never its value.</summary>
public sealed class ServerOptionsValidator : IValidateOptions<ServerOptions>
{
    /// <inheritdoc />
    public ValidateOptionsResult Validate(string? name, ServerOptions options)
    {
        try
        {
            options.Validate();
            return ValidateOptionsResult.Success;
        }
        catch (InvalidSettingException e)
        {
            return ValidateOptionsResult.Fail(e.Message);
        }
    }
}

/// <summary>The options system's factory of the server's options: it hands out the instance the server was built from (bound
/// from configuration by <see cref="ServerApp.Build"/>, or given by a host), after the registered validators passed on it.</summary>
internal sealed class GivenServerOptionsFactory(ServerOptions given, IEnumerable<IConfigureOptions<ServerOptions>> setups,
    IEnumerable<IPostConfigureOptions<ServerOptions>> postSetups, IEnumerable<IValidateOptions<ServerOptions>> validations)
    : OptionsFactory<ServerOptions>(setups, postSetups, validations)
{
    /// <inheritdoc />
    protected override ServerOptions CreateInstance(string name) => given;
}

/// <summary>Registers the server's options with their validation at start.</summary>
public static class ServerOptionsRegistration
{
    /// <summary>Registers <paramref name="options"/> as the server's <see cref="IOptions{TOptions}"/>, validated on start.</summary>
    public static IServiceCollection AddServerOptions(this IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton<IValidateOptions<ServerOptions>, ServerOptionsValidator>();
        services.AddSingleton<IOptionsFactory<ServerOptions>>(s => new GivenServerOptionsFactory(options,
            s.GetServices<IConfigureOptions<ServerOptions>>(), s.GetServices<IPostConfigureOptions<ServerOptions>>(), s.GetServices<IValidateOptions<ServerOptions>>()));
        services.AddOptions<ServerOptions>().ValidateOnStart();
        return services;
    }
}
