namespace Rummy.Engine.Services;

public interface IVibration
{
    /// <summary>Vibrates the device for about that long.</summary>
    void Vibrate(int milliseconds);
}
