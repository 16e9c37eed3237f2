using Engine;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.UI;

/// <summary>
/// The share card of a won stage. The win panel fills its lines and captures its background to the share
/// image. A desktop has no share sheet and no social composers: every share target shows the saved picture
/// on the card, with the folder it was saved in, so the player can take it from there.
/// </summary>
public sealed class SharePanelView : Component
{
    public const string LogCategory = "Share";
    public const string ShareImageFileName = "CanvasScreenShot.png";

    /// <summary>The card's background: the rectangle that becomes the share image.</summary>
    public RectTransform? shareBackground;

    public Text? pointText;
    public Text? stageText;
    public Text? vissionText;
    public Text? senseSpentText;
    public Text? vissionValue;
    public Text? senseSpentValue;
    public Text? senseValue;
    public Text? xpValue;
    public Text? coinValue;
    public Text? cyberValue;

    /// <summary>Where the saved picture is shown: the panel, the picture and the line naming the folder.</summary>
    public GameObject? savedPanel;
    public RawImage? savedImage;
    public Text? savedFolderText;

    /// <summary>The share image, as the win panel writes it.</summary>
    public static string ShareImagePath => Path.Combine(DataFolders.PersistentDataPath, ShareImageFileName);

    public string SetPointText { set => Write(pointText, value); }
    public string SetStageText { set => Write(stageText, value); }
    public string SetVissionText { set => Write(vissionText, value); }
    public string SetSenseSpentText { set => Write(senseSpentText, value); }
    public string SetVissionValue { set => Write(vissionValue, value); }
    public string SetSenseSpentValue { set => Write(senseSpentValue, value); }
    public string SetSenseValue { set => Write(senseValue, value); }
    public string SetXpValue { set => Write(xpValue, value); }
    public string SetCoinValue { set => Write(coinValue, value); }
    public string SetCyberValue { set => Write(cyberValue, value); }

    protected override void Awake() => savedPanel?.SetActive(false);

    public void FacebookShare() => ShowSavedPicture("Facebook");

    public void TwitterShare() => ShowSavedPicture("Twitter");

    public void WhatsappShare() => ShowSavedPicture("WhatsApp");

    public void OtherShare() => ShowSavedPicture("share sheet");

    public void BackButton() => World.Destroy(GameObject);

    /// <summary>The sharing result is not acted on.</summary>
    public void FinishedSharing(string result)
    {
    }

    private void ShowSavedPicture(string target)
    {
        var path = ShareImagePath;
        var folder = DataFolders.PersistentDataPath;
        if (!File.Exists(path))
        {
            Log.Output(LogCategory, target + ": no share image was saved at " + path, LogLevel.Warning);
            Write(savedFolderText, "No picture was saved. Pictures are saved in " + folder);
            if (savedImage != null) savedImage.Enabled = false;
        }
        else
        {
            Log.Info(LogCategory, target + ": this desktop has no share sheet; the picture is " + path);
            Write(savedFolderText, "Picture saved in " + folder);
            if (savedImage != null)
            {
                // A new texture each time: the file is replaced by every share.
                savedImage.Texture = Texture.FromFile(path);
                savedImage.Enabled = true;
            }
        }
        savedPanel?.SetActive(true);
    }

    private static void Write(Text? text, string value)
    {
        if (text != null) text.Content = value;
    }
}
