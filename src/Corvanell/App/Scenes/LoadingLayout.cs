using System.Numerics;
using Corvanell.App.Localization;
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
        var header = PanelParts.Label(general, "HeaderText", new Vector2(0, 560), new Vector2(960, 200), 64);
        header.GameObject.AddComponent<LocalizationUIText>().key = "vision-header";
        header.Color = SceneLayouts.Accent;
        var avatarText = PanelParts.Label(general, "AvatarText", new Vector2(0, 300), new Vector2(960, 100), 44);
        avatarText.GameObject.AddComponent<LocalizationUIText>().key = "vision-avatar";

        var field = PanelParts.Picture(general, "NameField", new Vector2(0, -200), new Vector2(760, 130), SceneLayouts.Panel, raycast: true);
        var typed = PanelParts.Label(field.GameObject, "NameText", Vector2.Zero, new Vector2(700, 110), 52);
        typed.Color = SceneLayouts.Ink;
        var placeholder = PanelParts.Label(general, "PlaceholderText", new Vector2(0, -90), new Vector2(760, 80), 36);
        placeholder.GameObject.AddComponent<LocalizationUIText>().key = "vision-nick";
        placeholder.Color = SceneLayouts.Ink.WithAlpha(0.6f);

        PanelParts.Button(general, "ConfirmButton", new Vector2(0, -480), new Vector2(520, 150), scene.CloseAvatarPanel, out var confirm,
            fontSize: 52, color: SceneLayouts.Accent);
        confirm.GameObject.AddComponent<LocalizationUIText>().key = "vision-ok";
        confirm.Color = SceneLayouts.Background;

        var welcome = PanelParts.Label(panel, "PlayerName", new Vector2(0, -620), new Vector2(1000, 200), 60);
        welcome.Color = SceneLayouts.Ink.WithAlpha(0);
        welcome.GameObject.SetActive(false);
        panel.SetActive(false);

        scene.avatarPanel = panel;
        scene.generalCanvasGroup = group;
        scene.playerNameValue = typed;
        scene.playerName = welcome;
        scene.mediaPlayer = player;
        scene.loadingText = loading;
        return scene;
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
