/*
 * Checks that taking a screenshot for a stage puts the map to sleep behind a blur, and that
 * clearing it restores everything. The single test builds by hand the objects ScreenShotView
 * needs, wires them to its fields, requests a shot and then clears it, waiting 1.1 seconds after
 * each for the slide and fade to end.
 */
using System.Numerics;
using Corvanell.UI;
using Engine;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.Tests.UI;

[Collection("Global")]
public sealed class ScreenShotViewTests
{
    [Fact]
    public void A_stage_freezes_the_map_and_slides_the_dock_and_its_removal_puts_both_back()
    {
        // Routes the game's log to the engine console, which the harness captures; without it the
        // line about the missing picture could not be counted below.
        Log.RegisterLogOutput(new ConsoleLogOutput(), Log.AllCategories);
        ScreenShotView? shot = null;
        GameObject? map = null, controller = null;
        Image? blur = null;
        using var h = new UiHarness(root =>
        {
            var canvas = root.CreateChild("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            map = root.CreateChild("Map");
            controller = root.CreateChild("MapController");
            var still = canvas.CreateChild("TempSprite", rect: true);
            still.RectTransform!.StretchToParent();
            var dock = canvas.CreateChild("MenuDock", rect: true);
            dock.RectTransform!.AnchoredPosition = new Vector2(0, -900);
            var blurView = canvas.CreateChild("MenuBlur", rect: true).AddComponent<MenuUIBlurView>();
            blur = blurView.AddComponent<Image>();
            // Starts off, so finding it enabled later proves that the shot switched it on.
            blur.Enabled = false;
            blurView.blurMap = blur;
            shot = root.AddComponent<ScreenShotView>();
            shot.tempSprite = still.AddComponent<Image>();
            shot.tempSprite.Color = Engine.Rendering.Color.White.WithAlpha(0);
            shot.map = map;
            shot.MapController = controller;
            shot.menuDock = dock.RectTransform;
            shot.menuBlur = blurView;
        }, withSound: false);
        Assert.Same(shot, ScreenShotView.Instance);
        // The view remembers the dock's height from the scene at start, as this is where the dock
        // must return to.
        Assert.Equal(-900, shot!.StartHeight);

        // Two requests in one frame take one picture; headless there is none, and the map goes off all the same.
        h.Do(() =>
        {
            shot.TakeShotForPuzzle();
            shot.TakeShot();
        });
        h.Run(1.1);
        Assert.True(blur!.Enabled);
        Assert.False(map!.ActiveSelf);
        Assert.False(controller!.ActiveSelf);
        // The dock has slid from -900 up to 0.
        Assert.Equal(0, shot.menuDock!.AnchoredPosition.Y, 3);
        // Exactly one line for two requests shows that the second was merged into the first.
        Assert.Single(h.Console.Lines, l => l.Contains("no picture"));
        Assert.True(shot.shotValue);

        h.Do(shot.ClearShotForPuzzle);
        h.Run(1.1);
        Assert.False(blur.Enabled);
        Assert.True(map.ActiveSelf);
        Assert.True(controller.ActiveSelf);
        Assert.Equal(-900, shot.menuDock.AnchoredPosition.Y, 3);
        Assert.Equal(0, shot.tempSprite.Color.A);
        Assert.Empty(h.Failures);
    }
}
