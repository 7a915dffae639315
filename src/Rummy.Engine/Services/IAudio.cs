/*
 * Starts clips by name, once or looping, and stops one or all.
 */
namespace Rummy.Engine.Services;

public interface IAudio
{
    void Play(string clipName, bool loop = false);

    void Stop(string clipName);

    void StopAll();
}
