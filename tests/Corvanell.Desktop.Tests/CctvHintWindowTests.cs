using Corvanell.App;
using Corvanell.App.Localization;
using Corvanell.App.Scenes;
using Corvanell.Gameplay.Stages.CCTV;
using Engine;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;
using Engine.Raylib.Tests;
using Engine.Storage;
using Engine.UI;
using Engine.Video;

namespace Corvanell.Desktop.Tests;

/// <summary>
/// The CCTV stage of the sample's second case in a real 540 x 960 window, once per language: its hint line
/// and its title are drawn, in the language's own words, and leave ink inside their boxes. The pictures are
/// kept in the folder CORVANELL_SHOTS names, if any.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class CctvHintWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanell-cctv-hint-" + Guid.NewGuid().ToString("N"));
    private GameObject canvas = null!;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void The_hint_and_title_are_drawn_in_every_language(int language)
    {
        WindowGame.Prepare(folder);
        Preferences.SetString(LocalizationManager.CurrentLanguageKey, language.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Preferences.SetInt(LocalizationManager.CurrentLanguageIdKey, language);

        using var host = new GameHost(new RaylibBackend("CCTV hint", 540, 960), TimeProvider.System);
        var world = host.World;
        try
        {
            Play(host, world, language);
        }
        finally
        {
            // The language and font services keep themselves as the live ones until they are destroyed.
            if (world.Find("AppServices") is { } services) world.Destroy(services);
            WindowGame.Run(host, 2);
        }
    }

    private void Play(GameHost host, World world, int language)
    {
        // The stage's own video is not what this checks; a synthetic picture keeps the run short.
        VideoServices.For(world).SourceFactory = _ => new SyntheticVideoSource(192, 108, 25, 60);
        GameScenes.Register(world);
        foreach (var (name, scene) in new[] { ("Splash", Scene.Splash), ("Loading", Scene.Loading), ("Intro", Scene.Intro), ("Main", Scene.Main) })
            world.Scenes.Register(name, ctx => ctx.CreateObject(name).AddComponent<WindowScene>().Id = scene);
        GameScenes.Start(world);
        WindowGame.Run(host, 4);
        WindowGame.Finish(host, Scene.Splash);
        WindowGame.Finish(host, Scene.Loading);
        Corvanell.Ads.AdsController.Instance?.HideWaitOverlay();

        canvas = world.CreateObject("StageCanvas", rect: true);
        canvas.AddComponent<Canvas>();
        if (!world.Templates.Contains("CCTV")) world.Templates.Register("CCTV", CCTVStageSetup.Build);
        var stage = world.Templates.Instantiate("CCTV", canvas.Transform, rect: true).GetComponent<CCTVStageController>()!;
        stage.StageData = CorvanellApp.Instance!.StageDataProvider!.GetStageData("cctv-2") as CCTVStageData
            ?? throw new InvalidOperationException("the sample has no CCTV stage cctv-2");
        WindowGame.Run(host, 90);

        var hint = stage.messagePanel!;
        var title = stage.messageLeftPanel!;
        var texts = LocalizationManager.Instance!;
        Assert.Equal(texts.GetText("CCTV_TAP_SCREEN_WHEN_YOU_SEE"), hint.Content);
        Assert.NotEqual(LocalizationManager.MissingText, hint.Content);
        var shot = WindowGame.Shoot(host, folder, "cctv-hint-" + language + ".png");
        Assert.True(Ink(shot, hint.RectTransform) > 60, "the hint line leaves no ink in its box");
        Assert.True(Ink(shot, title.RectTransform) > 20, "the title leaves no ink in its box");
    }

    /// <summary>Pixels in the element's box that stand out from the box's corner colour.</summary>
    private static int Ink(PngReader shot, RectTransform element)
    {
        var area = element.ScreenRect;
        var left = Math.Clamp((int)area.Left, 0, shot.Width - 1);
        var right = Math.Clamp((int)area.Right, 0, shot.Width - 1);
        var top = Math.Clamp((int)area.Top, 0, shot.Height - 1);
        var bottom = Math.Clamp((int)area.Bottom, 0, shot.Height - 1);
        var ground = shot[left, top];
        var ink = 0;
        for (var y = top; y <= bottom; y++)
        for (var x = left; x <= right; x++)
        {
            var p = shot[x, y];
            if (Math.Abs(p.R - ground.R) + Math.Abs(p.G - ground.G) + Math.Abs(p.B - ground.B) > 90) ink++;
        }
        return ink;
    }

    public void Dispose()
    {
        WindowGame.ResetGlobals();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
