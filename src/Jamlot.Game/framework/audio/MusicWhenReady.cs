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
        // A fixed line: the music gets ready at some moment of play, whose frame then builds no text.
        Jamlot.Engine.Platform.Log.Info("[AudioController]: the music is ready");
    }
}
