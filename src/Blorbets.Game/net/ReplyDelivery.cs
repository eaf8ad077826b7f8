using System.Reflection;
using System.Runtime.ExceptionServices;
using Blorbets.Engine;

namespace Blorbets.Net;

/// <summary>
/// Delivery of a reply by object and method name. Unlike a plain message, a missing object and a failure in the
/// receiver reach the caller, whose catch-all runs the request's failure path.
/// </summary>
public static class ReplyDelivery
{
    /// <summary>Calls <paramref name="methodName"/> on every component of the active object named <paramref name="objectName"/>.</summary>
    /// <exception cref="InvalidOperationException">No active object has that name.</exception>
    public static void Send(Runtime runtime, string? objectName, string? methodName, object? argument = null)
    {
        if (string.IsNullOrEmpty(objectName) || string.IsNullOrEmpty(methodName))
            throw new InvalidOperationException("The reply has no target object or method.");
        var target = runtime.Find(objectName)
            ?? throw new InvalidOperationException($"No active object named '{objectName}' receives {methodName}.");

        var received = false;
        foreach (var component in target.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            var method = Messages.Resolve(component.GetType(), methodName, argument);
            if (method is null) continue;
            received = true;
            Invoke(component, method, argument);
        }
        if (!received) Log.Error($"SendMessage {methodName} has no receiver on '{objectName}'.");
    }

    /// <summary>Sends the message when the object exists, and swallows what fails: for "NetworkFail" on a failure path.</summary>
    public static void TrySend(Runtime runtime, string? objectName, string methodName)
    {
        try
        {
            Send(runtime, objectName, methodName);
        }
        catch (Exception ex)
        {
            Log.Info($"{methodName} not delivered to '{objectName}': {ex.Message}");
        }
    }

    private static void Invoke(Component component, MethodInfo method, object? argument)
    {
        var parameters = method.GetParameters();
        object?[]? args = null;
        if (parameters.Length == 1)
        {
            var type = parameters[0].ParameterType;
            args = [argument ?? (parameters[0].HasDefaultValue ? parameters[0].DefaultValue
                : type.IsValueType ? Activator.CreateInstance(type) : null)];
        }
        try
        {
            method.Invoke(component, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(ex.InnerException);
        }
    }
}
