using Corvanell.UI;
using Engine.Storage;

namespace Corvanell.Gameplay.Idle;

/// <summary>
/// The looping clip of a decrypt-tab card that shows its process working or resting: the other state's clip,
/// or none yet, makes way for this state's; a paused clip of this state plays on.
/// </summary>
internal static class StateClip
{
    public static void Show(VideoPlayer? videoPlayer, string clip, string other)
    {
        if (videoPlayer?.mediaPlayer is not { } media) return;
        var playing = Path.GetFileName(media.VideoPath);
        if (playing.Length == 0 || playing == other)
        {
            media.Loop = true;
            videoPlayer.Stop();
            videoPlayer.Play(Path.Combine(DataFolders.PackagedDataPath, clip));
        }
        else if (media.IsPaused && videoPlayer.IsActiveAndEnabled) videoPlayer.Play();
    }
}
