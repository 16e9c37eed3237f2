using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.UI;

/// <summary>
/// A reading pane with an attachment: the mail's text above a thumbnail that opens the attachment full-screen.
/// The thumbnail is "t_" + the attachment's name without extension + ".jpg" at the top of the content folders.
/// </summary>
public abstract class MailAttachmentPane : MailTypewriter
{
    public const string LogCategory = "Mail";
    public const string ThumbnailPrefix = "t_";

    /// <summary>The template of the full-screen view.</summary>
    public string mailMediaView = MailMediaView.TemplateName;

    /// <summary>The mail tab; the full-screen views it opened go with it.</summary>
    public Transform? mailController;

    protected abstract string AttachmentPath { get; }

    protected abstract Image? Thumbnail { get; }

    /// <summary>The thumbnail's file name for an attachment path.</summary>
    public static string ThumbnailName(string attachmentPath) =>
        ThumbnailPrefix + Path.GetFileNameWithoutExtension(attachmentPath) + ".jpg";

    /// <summary>Loads the attachment's thumbnail into the pane.</summary>
    public void SetThumbNail() => StartCoroutine(LoadThumbnail(ThumbnailName(AttachmentPath)));

    private IEnumerator LoadThumbnail(string name)
    {
        var location = FileIO.FindExistingPathThumbnail(name);
        Log.Info(LogCategory, "Thumbnail: " + location);
        var image = Thumbnail;
        if (image == null) yield break;
        if (location.Length == 0)
        {
            image.Texture = null;
            yield break;
        }
        var texture = Texture.FromFile(FileIO.ToLocalPath(location));
        // The backend reads the file when it first draws it; the pane takes it over from the next frame.
        yield return null;
        image.Texture = texture;
        image.PreserveAspect = true;
    }

    /// <summary>A new full-screen view for the attachment, of <paramref name="type"/> (0 video, 1 image).</summary>
    protected MailMediaView OpenMediaView(int type)
    {
        var view = MailMediaView.Create(World, mailMediaView, mailController);
        view.myType = type;
        view.ShowKind(type);
        return view;
    }
}
