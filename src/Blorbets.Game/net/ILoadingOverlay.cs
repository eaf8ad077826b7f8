namespace Blorbets.Net;

/// <summary>The loading overlay the transport shows while a request runs (the scene manager's).</summary>
public interface ILoadingOverlay
{
    /// <summary>Shows the overlay, opaque when <paramref name="isHard"/>, dimmed otherwise.</summary>
    void ShowLoading(bool isHard);

    /// <summary>Hides the overlay after its short delay.</summary>
    void HideLoading();

    /// <summary>Hides the overlay at once.</summary>
    void HideLoading_Force();
}
