using System.Globalization;
using System.Numerics;
using Corvanell.Player;
using Corvanell.UI;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.Video;
using Keelstone.Files;

namespace Corvanell.App.Scenes;

/// <summary>
/// The objects of the Loading scene: the progress line at the bottom of a dark portrait canvas, the two panel
/// sounds, and the avatar panel (hidden until the scene shows it) with the welcome video behind the panel's
/// controls and the welcome line over it. Sizes are canvas units of the 1080 x 1920 layout, y up.
/// </summary>
public static class LoadingLayout
{
    public const string PcSoundFile = "sounds/loading-pc.wav";
    public const string PoliceSoundFile = "sounds/loading-police.wav";

    /// <summary>The avatars the strip offers, "avatar/0.jpg" onwards in the packaged data.</summary>
    public const int AvatarCount = 12;
    public const float AvatarSpacing = ScrollRectSnap.StartSpacing;
    public const float AvatarSize = 240;
    public const int NameLimit = 20;

    public static LoadingScene Build(SceneContext ctx)
    {
        var root = ctx.CreateObject("Loading", rect: true);
        root.AddComponent<Canvas>();
        PanelParts.Fill(root, "Background").AddComponent<Image>().Color = SceneLayouts.Background;
        var scene = root.AddComponent<LoadingScene>();

        var loading = PanelParts.Label(root, "LoadingText", Vector2.Zero, new Vector2(1000, 120), 52);
        var loadingRect = loading.RectTransform;
        loadingRect.AnchorMin = loadingRect.AnchorMax = new Vector2(0.5f, 0);
        loadingRect.Pivot = new Vector2(0.5f, 0);
        loadingRect.AnchoredPosition = new Vector2(0, 160);
        loading.Color = SceneLayouts.Ink;

        scene.AUDIO_PC = Sound(root, "AUDIO_PC", PcSoundFile, 0.5f);
        scene.AUDIO_POLICE = Sound(root, "AUDIO_POLICE", PoliceSoundFile, 0.35f);

        var panel = PanelParts.Fill(root, "AvatarPanel");
        panel.AddComponent<Image>().Color = SceneLayouts.Background;

        var video = PanelParts.Fill(panel, "WelcomeVideo");
        var player = video.AddComponent<MediaPlayer>();
        var picture = video.AddComponent<RawImage>();
        picture.Texture = player.Texture;
        picture.RaycastTarget = false;

        var general = PanelParts.Fill(panel, "General");
        var group = general.AddComponent<CanvasGroup>();
        var chooser = BuildChooser(general);
        chooser.nextButton!.Clicked += scene.CloseAvatarPanel;

        var welcome = PanelParts.Label(panel, "PlayerName", new Vector2(0, -620), new Vector2(1000, 200), 60);
        welcome.Color = SceneLayouts.Ink.WithAlpha(0);
        welcome.GameObject.SetActive(false);
        panel.SetActive(false);

        scene.avatarPanel = panel;
        scene.generalCanvasGroup = group;
        scene.playerNameValue = chooser.inputTextSet;
        scene.playerName = welcome;
        scene.mediaPlayer = player;
        scene.loadingText = loading;
        return scene;
    }

    /// <summary>
    /// The avatar and nickname chooser under <paramref name="parent"/>: the header, then (in their own fading
    /// group) the strip of avatars over a frame that marks the centre, the name field and the confirm button,
    /// which first keeps the choice. Pictures the install lacks show as plain tiles, so indices stay in place.
    /// </summary>
    public static ScrollRectSnap BuildChooser(GameObject parent)
    {
        var header = PanelParts.Label(parent, "HeaderText", new Vector2(0, 660), new Vector2(960, 200), 64);
        header.Color = SceneLayouts.Accent;

        var controls = PanelParts.Fill(parent, "AvatarChooser");
        var myGroup = controls.AddComponent<CanvasGroup>();
        var snap = controls.AddComponent<ScrollRectSnap>();
        var avatarText = PanelParts.Label(controls, "AvatarText", new Vector2(0, 430), new Vector2(960, 100), 44);
        avatarText.Color = SceneLayouts.Ink;

        var view = PanelParts.Picture(controls, "AvatarStrip", new Vector2(0, 120), new Vector2(Canvas.DefaultReferenceResolution.X, AvatarSize * 1.6f),
            Color.Clear, raycast: true);
        // Pictures that slide out of the layout's width are cut there, not drawn over a wide window's margins.
        view.AddComponent<RectMask>();
        var frame = PanelParts.Picture(view.GameObject, "CentreMarker", Vector2.Zero, new Vector2(AvatarSize * AvatarStripLook.CentreScale + 24, AvatarSize * AvatarStripLook.CentreScale + 24),
            SceneLayouts.Accent);
        PanelParts.Picture(frame.GameObject, "CentreMarkerInside", Vector2.Zero, frame.RectTransform.SizeDelta - new Vector2(12, 12), SceneLayouts.Background);
        var strip = PanelParts.Box(view.GameObject, "AvatarStripContent", Vector2.Zero, new Vector2(AvatarSpacing, AvatarSize)).RectTransform!;
        for (var i = 0; i < AvatarCount; i++)
        {
            var picture = PanelParts.Picture(strip.GameObject, "Avatar" + i.ToString(CultureInfo.InvariantCulture),
                new Vector2(i * AvatarSpacing, 0), new Vector2(AvatarSize, AvatarSize), SceneLayouts.Panel);
            if (PlayerAvatarView.PackagedPicture(i.ToString(CultureInfo.InvariantCulture) + ".jpg") is { } file)
            {
                picture.Texture = Texture.FromFile(file);
                picture.Color = Color.White;
            }
        }
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = strip;
        scroll.Vertical = false;
        scroll.DragStarted += snap.StartDrag;
        scroll.DragEnded += snap.EndDrag;
        controls.AddComponent<AvatarStripLook>().snap = snap;

        var field = PanelParts.Picture(controls, "NameField", new Vector2(0, -250), new Vector2(760, 130), SceneLayouts.Panel, raycast: true);
        var typed = PanelParts.Label(field.GameObject, "NameText", Vector2.Zero, new Vector2(700, 110), 52);
        typed.Color = SceneLayouts.Ink;
        typed.Wrapping = false;
        var placeholder = PanelParts.Label(field.GameObject, "PlaceholderText", Vector2.Zero, new Vector2(700, 110), 44);
        placeholder.Color = SceneLayouts.Ink.WithAlpha(0.45f);
        var input = field.AddComponent<InputField>();
        input.TextComponent = typed;
        input.Placeholder = placeholder;
        input.CharacterLimit = NameLimit;
        input.ValueChanged += snap.SetText;

        var confirm = PanelParts.Button(controls, "ConfirmButton", new Vector2(0, -500), new Vector2(520, 150), snap.SaveIndex, out var confirmText,
            fontSize: 52, color: SceneLayouts.Accent);
        confirmText.Color = SceneLayouts.Background;

        snap.scrollPanel = strip;
        snap.centerObject = frame.RectTransform;
        snap.inputTextSet = input;
        snap.inputText = typed;
        snap.nextButton = confirm;
        snap.headerText = header;
        snap.avatarText = avatarText;
        snap.buttonText = confirmText;
        snap.placeholderText = placeholder;
        snap.myGroup = myGroup;
        return snap;
    }

    // A sound the install lacks leaves its source silent.
    private static AudioSource Sound(GameObject parent, string name, string file, float volume)
    {
        var source = parent.CreateChild(name).AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = volume;
        if (AppData.GetAbsolutePath(file) is { } path && File.Exists(path)) source.Clip = AudioClip.Load(path);
        return source;
    }
}
