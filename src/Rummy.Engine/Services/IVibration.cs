namespace Rummy.Engine.Services;

public interface IVibration
{
    void Vibrate();
}
