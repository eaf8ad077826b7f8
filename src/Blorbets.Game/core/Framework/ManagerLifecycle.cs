namespace Quelbo;

/// <summary>A manager that is set up right after it is constructed, in the manager component's wake step.</summary>
public interface IPreInitializable
{
    /// <summary>Called once, right after every declared manager has been constructed.</summary>
    void PreInitialize();
}

/// <summary>A manager that is set up on the manager component's first frame.</summary>
public interface IInitializable
{
    /// <summary>Called once, on the manager component's first frame.</summary>
    void Initialize();
}

/// <summary>A manager that runs every frame.</summary>
public interface ITick
{
    /// <summary>Called every frame from the manager component's per-frame step.</summary>
    void Tick();
}

/// <summary>A manager told when the application gains or loses focus.</summary>
public interface IApplicationFocus
{
    /// <summary>The application gained (true) or lost (false) focus.</summary>
    void OnAppFocus(bool hasFocus);
}

/// <summary>A manager told when the application is paused or resumed.</summary>
public interface IApplicationPause
{
    /// <summary>The application was paused (true) or resumed (false).</summary>
    void OnAppPause(bool pauseStatus);
}

/// <summary>A manager told when the application quits.</summary>
public interface IApplicationQuit
{
    /// <summary>The application is quitting.</summary>
    void OnAppQuit();
}
