using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>
/// Sits on the audio sources' object while the music is still being synthesised in the background; starts it
/// once it is ready if it was asked for meanwhile, then switches itself off.
/// </summary>
internal sealed class MusicWhenReady : Component
{
    protected override void OnUpdate()
    {
        if (!AudioController.PlayMusicIfWaitingAndReady())
            return;
        Enabled = false;
        Jamlot.Engine.Platform.Log.Info("[AudioController]: the music is ready, " + Runtime.Time.UnscaledTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s into the game");
    }
}
