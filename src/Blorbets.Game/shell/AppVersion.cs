/*
 * Writes the version into the text label on its own object once, at start; without a label it does
 * nothing.
 */
using System.Globalization;
using Blorbets.Common;
using Blorbets.Engine;
using Blorbets.Engine.Rendering;

namespace Blorbets.Shell;

/// <summary>Shows the version on the title.</summary>
public sealed class AppVersion : Component
{
    /// <inheritdoc />
    protected override void Start()
    {
        if (GetComponent<TextLabel>() is { } label)
            label.Text = string.Format(CultureInfo.InvariantCulture, "v {0}", StaticSet.AppVer4Digit);
    }
}
