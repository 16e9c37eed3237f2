using Corvanell.App.Scenes;
using Corvanell.Ads;
using Corvanell.App.Localization;
using Corvanell.Downloader;
using Corvanell.Notifications;
using Corvanell.Sound;
using Engine;

namespace Corvanell.App;

/// <summary>The engine scenes of the game: the start scene "App" and the four scenes the root walks through.</summary>
public static class GameScenes
{
    public static readonly string[] SceneNames = { "Splash", "Loading", "Intro", "Main" };

    public static void Register(World world)
    {
        // Texts that name no font still draw every language's letters.
        world.DefaultFont = GameFonts.Latin;
        world.Scenes.Register(CorvanellApp.StartSceneName, ctx =>
        {
            CorvanellApp.InitLogging();
            AdsSetup.AddTo(ctx.CreateObject(AdsSetup.ObjectName));
            ctx.CreateObject(nameof(NotificationController)).AddComponent<NotificationController>();
            // The language and its fonts come first: every screen after them looks texts up.
            var services = ctx.CreateObject("AppServices");
            services.AddComponent<LocalizationManager>();
            services.AddComponent<FontController>();
            ctx.CreateObject("App").AddComponent<AppEntry>();
            SoundSetup.AddTo(ctx.CreateObject(SoundSetup.ObjectName));
            var downloads = DownloaderSetup.AddTo(ctx.CreateObject("DownloadController"));
            downloads.ConfigSource = () => CorvanellApp.Instance?.configDataWeb;
            downloads.BundleLoaderSource = () => CorvanellApp.Instance?.assetBundlesSystem;
        });
        world.Scenes.Register("Splash", ctx => SceneLayouts.BuildSplash(ctx));
        world.Scenes.Register("Loading", ctx => LoadingLayout.Build(ctx));
        world.Scenes.Register("Intro", ctx => SceneLayouts.BuildIntro(ctx));
        world.Scenes.Register("Main", ctx => SceneLayouts.BuildMain(ctx));
    }

    /// <summary>Opens the start scene, which builds the root and goes on to Splash.</summary>
    public static void Start(World world) => world.Scenes.LoadSceneAsync(CorvanellApp.StartSceneName);
}
