/*
 * Logs the value passed to its handler in invariant format, so half reads 0.5 whatever the locale.
 */
using System.Globalization;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Camera;

/// <summary>Logs a slider's value.</summary>
public class zoomSlider : Component
{
    public void OnValueChange(float val) => Log.Info("zoom slider " + val.ToString(CultureInfo.InvariantCulture));
}
