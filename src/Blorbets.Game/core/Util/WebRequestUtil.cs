using Blorbets.Engine.Network;

namespace Quelbo.Util;

/// <summary>Small helpers around web requests.</summary>
public static class WebRequestUtil
{
    /// <summary>True when the request is done with neither an error status nor a network error.</summary>
    public static bool IsWebRequestSuccess(HttpOperation? request) =>
        request is { IsDone: true, Failure: HttpFailure.None };
}
