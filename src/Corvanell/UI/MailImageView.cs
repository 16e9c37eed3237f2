using System.Collections;
using Engine.Rendering;
using Engine.UI;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.UI;

/// <summary>The mail tab's reading pane for a mail with a picture: the text and the picture's thumbnail.</summary>
public sealed class MailImageView : MailAttachmentPane
{
    /// <summary>The attachment, relative to the content folders.</summary>
    public string imagePath = "";

    public Image? imageThumbnail;

    protected override string AttachmentPath => imagePath;

    protected override Image? Thumbnail => imageThumbnail;

    /// <summary>Opens the picture full-screen (the thumbnail's button).</summary>
    public void CreateImage() => StartCoroutine(ShowImage(OpenMediaView(MailMediaView.ImageType)));

    private IEnumerator ShowImage(MailMediaView view)
    {
        var location = FileIO.FindExistingPathThumbnail(imagePath);
        Log.Info(LogCategory, "Image: " + location);
        if (location.Length == 0) yield break;
        var texture = Texture.FromFile(FileIO.ToLocalPath(location));
        yield return null;
        if (view.IsAlive && view.mailImage != null)
        {
            view.mailImage.Texture = texture;
            view.mailImage.PreserveAspect = true;
        }
    }
}
