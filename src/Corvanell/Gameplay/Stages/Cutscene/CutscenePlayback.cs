using Corvanell.App.Scenes;
using Corvanell.Sound;
using Engine;
using Engine.Video;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages.Cutscene;

/// <summary>What the two cutscene kinds share: opening the story video with its subtitles, and the music under it.</summary>
internal static class CutscenePlayback
{
    /// <summary>The main music fades out under a cutscene and back in after it, over this many seconds.</summary>
    public const float MusicFadeSeconds = 2f;

    /// <summary>
    /// The subtitles of a video in a language, inside the packaged data: x.mp4 has them in srt/&lt;id&gt;/x.mp4.srt,
    /// wherever the video itself was found.
    /// </summary>
    public static string SubtitlePath(int languageId, string videoPath) =>
        "srt/" + languageId + "/" + Path.GetFileName(videoPath) + ".srt";

    /// <summary>
    /// Opens the video found for <paramref name="videoPath"/> with automatic start, listens to it, and turns on
    /// its subtitles in the player's language when the packaged data has them. False, and nothing opened, when
    /// the video is in neither content folder.
    /// </summary>
    public static bool Open(MediaPlayer player, string videoPath, VideoEventHandler onEvent, string category)
    {
        var path = FileIO.FindExistingPath(videoPath);
        if (path.Length == 0)
        {
            Log.Error(category, "No video " + videoPath + ": the cutscene stays without playing");
            return false;
        }
        // A second record for the same player must not make it report every event twice.
        player.Events -= onEvent;
        player.Open(path, autoStart: true);
        player.Events += onEvent;
        var subtitles = SubtitlePath(SceneServices.CurrentLanguageId, path);
        if (AppData.GetAbsolutePath(subtitles) is { } file && File.Exists(file)) player.EnableSubtitles(subtitles);
        else player.DisableSubtitles();
        return true;
    }

    public static void FadeMusic(float volume)
    {
        if (SoundController.Instance is { IsAlive: true } sound && sound.BASE != null)
            sound.SetSound(sound.BASE, volume, MusicFadeSeconds);
    }

    /// <summary>
    /// Whether the stage host shows another stage in place of <paramref name="stage"/>: the story answered the
    /// cutscene's end by presenting a stage whose content was ready, and that stage replaced the cutscene.
    /// </summary>
    public static bool ReplacedByAnotherStage(StageController stage) =>
        stage.World.FindObjectOfType<StageControllerFactory>() is { activeStage: { } shown } && !ReferenceEquals(shown, stage);
}
