using Corvanell.App.Localization;
using Corvanell.App.Scenes;
using Engine.Storage;
using Engine.UI;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.UI;

/// <summary>The mail tab's reading pane for a mail with a video: the text and the video's thumbnail.</summary>
public sealed class MailVideoView : MailAttachmentPane
{
    /// <summary>The attachment, relative to the content folders.</summary>
    public string videoPath = "";

    public Image? videoThumbnail;

    protected override string AttachmentPath => videoPath;

    protected override Image? Thumbnail => videoThumbnail;

    /// <summary>
    /// The subtitles of a video in a language, always from the packaged data: "srt/" + language id + "/" + the
    /// video's file name with its extension + ".srt".
    /// </summary>
    public static string SubtitlePath(int languageId, string video) =>
        "srt/" + languageId + "/" + Path.GetFileName(video) + ".srt";

    /// <summary>
    /// Opens the video full-screen (the thumbnail's button). A video in neither content folder leaves the view
    /// empty for the player to close. With subtitles switched on in the settings, the player's language's
    /// subtitles are shown when the packaged data has them, and none otherwise.
    /// </summary>
    public void CreateVideo()
    {
        var view = OpenMediaView(MailMediaView.VideoType);
        var url = FileIO.FindExistingPath(videoPath);
        if (url.Length == 0)
        {
            Log.Warning(LogCategory, "No video " + videoPath + ": the view stays empty");
            return;
        }
        var player = view.videoPlayer;
        if (player == null) return;
        if (Preferences.GetInt(LocalizationManager.SubtitlesKey) == 1 && player.mediaPlayer is { } media)
        {
            media.DisableSubtitles();
            var subtitles = SubtitlePath(SceneServices.CurrentLanguageId, url);
            if (AppData.GetAbsolutePath(subtitles) is { } file && File.Exists(file)) media.EnableSubtitles(subtitles);
        }
        player.Play(url);
    }
}
