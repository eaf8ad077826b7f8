namespace Quelbo.ATT;

/// <summary>The consent manager of platforms that never ask: it answers at once and never denies.</summary>
public sealed class MockUpAppTrackingTransparencyManager : IAppTrackingTransparencyManager
{
    /// <inheritdoc />
    public void Tick() { }
    /// <inheritdoc />
    public void RefreshStatus() { }
    /// <inheritdoc />
    public void Initialize(Action? callback) => callback?.Invoke();
    /// <inheritdoc />
    public bool IsDetermined() => false;
    /// <inheritdoc />
    public bool IsEnabled() => false;
    /// <inheritdoc />
    public bool IsDenied() => false;
    /// <inheritdoc />
    public bool CountUpToRequest() => true;
    /// <inheritdoc />
    public void Request(Action? callback) => callback?.Invoke();
}
