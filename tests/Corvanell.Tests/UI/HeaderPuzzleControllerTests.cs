/*
 * Tests the header strip whose four icons show the state of the first stage of each puzzle kind.
 * One test takes it from no player, through a profile with one solved stage, to a tap that opens
 * an info bubble.
 */
using System.Numerics;
using Corvanell.Player;
using Corvanell.UI;
using Engine.UI;
using Keelstone.Files;

namespace Corvanell.Tests.UI;

[Collection("Global")]
public sealed class HeaderPuzzleControllerTests
{
    [Fact]
    public void Icons_show_which_first_stages_are_open_and_a_tap_explains_the_kind()
    {
        HeaderPuzzleController? strip = null;
        InfoController? info = null;
        using var h = new UiHarness(root =>
        {
            info = InfoSetup.AddTo(root);
            var header = root.CreateChild("Header", rect: true);
            header.AddComponent<Canvas>();
            strip = HeaderPuzzleSetup.AddTo(header, new Vector2(0, 700));
        });
        // The salt is static, so it is set before the player controller is made and reset in the
        // finally block, even after a failed assert.
        Cipher.Salt = [1, 2, 3, 4, 5, 6, 7, 8];
        try
        {
            // Before the player is loaded every kind shows as locked.
            Assert.All(new[] { strip!.cctvImage, strip.arImage, strip.recImage, strip.noiseImage }, i => Assert.Equal(0.5f, i.Color.A));

            var player = new PlayerController(null, "testpassphrase", h.Clock);
            var profile = player.LoadLocalProfile();
            // Unlocked and solved gives fly-1 status 2; cctv-1 has status 1 without being added,
            // as a fresh profile has it open.
            profile.UnlockedStages.Add(new Puzzle { StageId = "fly-1" });
            profile.StageStats.Add(new StageStats { StageId = "fly-1", Solved = true });
            strip.playerUpdate = player;
            // Setting the player does not repaint the icons; this call does.
            strip.CheckPuzzleStatus();

            Assert.Equal(new[] { 1, 2, 0, 0 }, new[] { "cctv-1", "fly-1", "rec-1", "noise-1" }.Select(strip.GetPuzzleStatus));
            Assert.Equal(Engine.Rendering.Color.White, strip.cctvImage.Color);
            Assert.Equal(Engine.Rendering.Color.White, strip.arImage.Color);
            // A connector lights when the stage after it is open: dot1 leads to fly-1, dot2 to the
            // locked rec-1.
            Assert.Equal(HeaderPuzzleController.ConnectorOn, strip.dot1.Color);
            Assert.Equal(0.5f, strip.recImage.Color.A);
            Assert.Equal(HeaderPuzzleSetup.ConnectorOff, strip.dot2.Color);
            Assert.Equal(HeaderPuzzleSetup.ConnectorOff, strip.dot3.Color);

            // Read before the tap, which shrinks the icon; the bubble is expected 70 units off
            // this point on both axes.
            var icon = UiSpace.WorldPosition(strip.cctvImage.RectTransform);
            h.Click(strip.cctvImage.GameObject);
            Assert.True(strip.cctvImage.Transform.LocalScale.X < 1f);
            var bubble = info!.midTransform.Children.Single().GameObject.GetComponent<HeaderInfoView>()!;
            Assert.Equal("[CCTV_PUZZLE_ICON]", bubble.headerInfoPanelText.Content);
            var at = UiSpace.WorldPosition(bubble.GameObject.RectTransform!);
            Assert.Equal(icon.X + 70, at.X, 3);
            Assert.Equal(icon.Y - 70, at.Y, 3);
            h.Run(0.3);
            Assert.Equal(1f, strip.cctvImage.Transform.LocalScale.X, 3);
        }
        finally
        {
            Cipher.Reset();
        }
    }
}
