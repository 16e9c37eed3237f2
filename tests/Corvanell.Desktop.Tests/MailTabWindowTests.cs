/*
 * Plays through the mail tab in a real window and checks the pictures it takes. The test starts
 * the game's scenes with a small Main scene of its own, finishes Splash and Loading, delivers five
 * mails and then taps rows, running frames before each picture. The steps build on each other: the
 * full-screen picture is opened from the picture mail and closed before the next mail is tapped.
 * Dispose resets the globals and removes the folder.
 */
using System.Numerics;
using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Mails;
using Corvanell.Player;
using Corvanell.UI;
using Engine;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;
using Engine.Raylib.Tests;
using Engine.Storage;
using Engine.UI;

namespace Corvanell.Desktop.Tests;

/// <summary>
/// The mail tab in a real 540 x 960 window over the built sample content: the list, a mail typed out, a mail with
/// its picture, the picture full-screen and a mail with a video. The pictures are kept in the folder CORVANELL_SHOTS names, if any.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class MailTabWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanell-mail-window-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set by BuildMain when the Main scene is built, so it must not be used before the scenes have
    /// run that far.
    /// </summary>
    private GameObject page = null!;

    [Fact]
    public void The_list_a_typed_mail_a_picture_mail_and_the_picture_full_screen_are_drawn()
    {
        WindowGame.Prepare(folder);

        using var host = new GameHost(new RaylibBackend("Mail tab", 540, 960), TimeProvider.System);
        var world = host.World;
        GameScenes.Register(world);
        // These scenes hold a single object that carries the scene's id, which leaves their real
        // content out of the run.
        foreach (var (name, scene) in new[] { ("Splash", Scene.Splash), ("Loading", Scene.Loading), ("Intro", Scene.Intro) })
            world.Scenes.Register(name, ctx => ctx.CreateObject(name).AddComponent<WindowScene>().Id = scene);
        world.Scenes.Register("Main", BuildMain);
        GameScenes.Start(world);
        WindowGame.Run(host, 4);
        WindowGame.Finish(host, Scene.Splash);
        WindowGame.Finish(host, Scene.Loading);
        Corvanell.Ads.AdsController.Instance?.HideWaitOverlay();

        var player = (PlayerController)CorvanellApp.Instance!.PlayerUpdate;
        // The mails arrive while the page is still switched off, and one is marked as read, so the
        // first list shows both read and unread rows.
        player.NewEmails(["email-1", "email-2", "email-3", "email-4", "email-5"]);
        player.SetMailRead("email-1");
        page.SetActive(true);
        WindowGame.Run(host, 30);
        var list = WindowGame.Shoot(host, folder, "mail-list.png");

        // Calls the row's tap handler directly, with no pointer input. The 400 frames leave time
        // for the text to type itself out.
        Row(world, "MailButton3").MailButtonTapped();
        WindowGame.Run(host, 400);
        var typed = WindowGame.Shoot(host, folder, "mail-typed.png");

        Row(world, "MailButton2").MailButtonTapped();
        WindowGame.Run(host, 400);
        var picture = WindowGame.Shoot(host, folder, "mail-picture.png");

        // Needs the picture mail to be open, because the image view belongs to the mail now shown.
        page.GetComponent<MailController>()!.mailImageView!.CreateImage();
        WindowGame.Run(host, 20);
        var full = WindowGame.Shoot(host, folder, "mail-picture-full.png");
        world.FindObjectOfType<MailMediaView>()!.DestoryMe();

        Row(world, "MailButton1").MailButtonTapped();
        WindowGame.Run(host, 400);
        var video = WindowGame.Shoot(host, folder, "mail-video.png");

        // A blank or failed drawing has very few colours, so more than four are required; counting
        // stops at 16 to save work.
        foreach (var shot in new[] { list, typed, picture, full, video })
            Assert.True(shot.DistinctColours(stopAt: 16) > 4, "a picture of the mail tab is nearly flat");
        // Guards against a second tap that changed nothing: both pictures would pass the colour
        // check yet be identical.
        Assert.False(typed.Rgba.AsSpan().SequenceEqual(picture.Rgba));
    }

    private static MailButtonView Row(World world, string name) => world.Find(name)!.GetComponent<MailButtonView>()!;

    private void BuildMain(Engine.Scenes.SceneContext ctx)
    {
        ctx.CreateObject("Main").AddComponent<WindowScene>().Id = Scene.Main;
        var canvas = ctx.CreateObject("MainCanvas", rect: true);
        canvas.AddComponent<Canvas>();
        var backdrop = canvas.CreateChild("Backdrop", rect: true);
        backdrop.RectTransform!.StretchToParent();
        backdrop.AddComponent<Image>().Color = SceneLayouts.Background;
        HudSetup.AddTo(canvas);
        page = canvas.CreateChild("MailMenu", rect: true);
        var rect = page.RectTransform!;
        // The anchors span the whole canvas and the offsets then pull the edges in, 200 units at
        // the foot and the header's height at the top, where inward is negative.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // Room for a dock at the foot, as the Main scene leaves it.
        rect.OffsetMin = new Vector2(0, 200);
        rect.OffsetMax = new Vector2(0, -HudSetup.HeaderHeight);
        // Switched off before its contents are built, and left so until the test has delivered the
        // mails.
        page.SetActive(false);
        MailSetup.BuildPage(page);
    }

    public void Dispose()
    {
        WindowGame.ResetGlobals();
        // The folder may not exist if the test failed early.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
