using Rummy.Engine.Services;
using Rummy.Module.Host;

namespace Rummy.Module.UI;

/// <summary>Vibrates the device while the player has vibration on.</summary>
public sealed class VibrationManager(IVibration device, OrbitGlobals globals)
{
    public const int DefaultMilliseconds = 500;

    /// <summary>Vibrates that long; 0 or less means <see cref="DefaultMilliseconds"/>. Nothing while vibration is off.</summary>
    public void Vibrate(int milliseconds)
    {
        if (!globals.isVibrationEnabled)
            return;
        device.Vibrate(milliseconds <= 0 ? DefaultMilliseconds : milliseconds);
    }
}
