using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.Decryption;

/// <summary>
/// The decrypt pop-up's template and the one way to open it. The pop-up covers its parent with a dimmed, tap
/// catching backdrop, so nothing under it answers while it is open; the decrypt tutorial frames its parts by
/// their names.
/// </summary>
public static class DecryptPopupSetup
{
    public const string TemplateName = "DecryptPopupPrefab";
    public const string BlurBackgroundName = "decryptBlurBackground";
    public const string FirstButtonName = "decryptFirstButton";
    public const string SecondButtonName = "decryptSecondButton";
    public const string ExitButtonName = "decryptExitButton";

    public static readonly Color CyberColor = new(0.3f, 0.85f, 0.95f);

    public static void RegisterTemplate(World world)
    {
        // The Contains check lets Open call this each time without registering the name twice.
        if (!world.Templates.Contains(TemplateName)) world.Templates.Register(TemplateName, Build);
    }

    /// <summary>
    /// A new pop-up under <paramref name="parent"/> for an item of <paramref name="kind"/>; the caller sets the
    /// kind's own fields before the next frame, when the pop-up starts.
    /// </summary>
    public static DecryptPopupView Open(World world, Transform? parent, string kind, int cyberValue)
    {
        RegisterTemplate(world);
        var popup = world.Templates.Instantiate(TemplateName, parent, rect: true).GetComponent<DecryptPopupView>()
            ?? throw new InvalidOperationException("The template \"" + TemplateName + "\" has no DecryptPopupView");
        popup.Transform.SetAsLastSibling();
        // The view compares the kind with its FolderKind, PuzzleKind and DocKind; with another
        // string, start mode can neither decrypt the item nor start a timed run. The value serves
        // as both price and duration: 5 means 5 cyber at once or a 5 minute wait.
        popup.myObject = kind;
        popup.cyberValue = cyberValue;
        return popup;
    }

    private static void Build(GameObject o)
    {
        o.RectTransform!.StretchToParent();
        var shade = o.AddComponent<Image>();
        shade.Color = Color.Black.WithAlpha(0.65f);
        shade.RaycastTarget = true;

        var blur = PanelParts.Box(o, BlurBackgroundName, new Vector2(0, 40), new Vector2(900, 1000));
        var android = PanelParts.Fill(blur, "AndroidBackground");
        // The panel art in its own colours, rim and all.
        InterfaceArt.Panel(android.AddComponent<Image>(), InterfaceArt.PanelShape).Color = Color.White;
        var ios = PanelParts.Fill(blur, "IosBackground");
        var iosImage = ios.AddComponent<Image>();
        iosImage.Color = Color.White;
        iosImage.RaycastTarget = false;
        InterfaceArt.Panel(iosImage, InterfaceArt.PanelShape);
        PanelParts.Picture(blur, "HeaderLine", new Vector2(0, 370), new Vector2(780, 4), CyberColor);

        var view = o.AddComponent<DecryptPopupView>();
        view.androidBackground = android;
        view.iosBackground = iosImage;
        view.headerText = PanelParts.Label(blur, "HeaderText", new Vector2(0, 430), new Vector2(800, 110), 54);
        // Read from the top: what the team needs ("It will take:"), then the time, then the item.
        view.descriptionText = PanelParts.Label(blur, "DescriptionText", new Vector2(0, 270), new Vector2(780, 130), 34);
        const float timeRow = 120;
        view.timeText = NumberLabel.Create(blur, "TimeText", new Vector2(20, timeRow), new Vector2(260, 130), 96, Color.White);
        // The lock leads the minutes and goes with them when the countdown takes their place.
        InterfaceArt.ShowIcon(PanelParts.Picture(view.timeText.GameObject, "LockIcon", new Vector2(-210, 0), new Vector2(100, 100), CyberColor), InterfaceArt.Lock);
        view.timeText.GameObject.AddComponent<RightToLeftRow>();
        view.minText = PanelParts.Label(blur, "MinText", new Vector2(230, timeRow - 20), new Vector2(200, 80), 36, TextAnchor.MiddleLeft);
        view.countDownTime = NumberLabel.Create(blur, "CountDownTime", new Vector2(0, timeRow), new Vector2(700, 130), 88, Color.White);
        view.countDownTime.GameObject.SetActive(false);
        view.decrypId = PanelParts.Label(blur, "DecryptId", new Vector2(0, -5), new Vector2(800, 80), 38);

        var first = PanelParts.Button(blur, FirstButtonName, new Vector2(0, -200), new Vector2(700, 130), view.FirstButton,
            out var firstText, 38, PanelParts.AccentColor.WithAlpha(0.85f));
        view.firstButtonText = firstText;
        // A long label shrinks before it reaches the button's edge.
        firstText.RectTransform.SizeDelta = new Vector2(640, 120);
        var ad = PanelParts.Picture(first.GameObject, "DecryptAd", new Vector2(300, 0), new Vector2(70, 70), Color.White);
        ad.Texture = RewardArt.Advert();
        ad.GameObject.SetActive(false);
        first.GameObject.AddComponent<RightToLeftRow>();
        view.decryptAd = ad.GameObject;

        PanelParts.Button(blur, SecondButtonName, new Vector2(0, -370), new Vector2(700, 130), view.SecondButton, out var secondText, 38);
        view.secondButtonText = secondText;
        secondText.RectTransform.SizeDelta = new Vector2(640, 120);
        var exit = PanelParts.Button(blur, ExitButtonName, new Vector2(390, 440), new Vector2(90, 90), view.ExitButton, out var exitText, 48);
        exitText.GameObject.SetActive(false);
        InterfaceArt.ShowIcon(exit.GameObject.GetComponent<Image>()!, InterfaceArt.Close);
        // In a right-to-left language the lock leads the time from the right, the unit stands on its left and
        // the close button in the other corner.
        blur.AddComponent<RightToLeftRow>();
    }
}
