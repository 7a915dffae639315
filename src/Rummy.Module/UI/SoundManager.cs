using Rummy.Engine.Services;
using Rummy.Module.Host;
using Rummy.Module.Players;

namespace Rummy.Module.UI;

/// <summary>Plays the table's clips while sound is on; a user out of the deal does not hear the play-along clips.</summary>
public sealed class SoundManager(IAudio audio, OrbitGlobals globals)
{
    /// <summary>The user's last drawn seat state; kept when the user leaves the seat map.</summary>
    public AvtarStates? LastUserState { get; set; }

    public void PlayClip(string clip, bool loop = false)
    {
        if (!globals.isSoundEnabled)
            return;
        if (LastUserState is AvtarStates.Waiting or AvtarStates.Dropped or AvtarStates.WrongShow
            && clip is AudioClipNames.correct_show_speech or AudioClipNames.declare_cards_speech or AudioClipNames.meld_cards
                or AudioClipNames.timer or AudioClipNames.wrong_show_speech)
        {
            return;
        }

        audio.Play(clip, loop);
    }
}
