/*
 * Builds the game's header and dock in a headless world and checks where their parts land on
 * screen, left to right and mirrored for Arabic. The first two tests point HudServices at a lazily
 * made player, build the chrome inside the UiHarness callback and then compare screen rectangles;
 * the last one calls RightToLeftLayout directly on a small tree of its own. Language, salt and
 * player hooks are static state, so they must be set before the chrome is built and are reset in a
 * finally block.
 */
using System.Drawing;
using Corvanell.App.Localization;
using Corvanell.Player;
using Corvanell.UI;
using Engine;
using Engine.Storage;
using Engine.UI;
using Keelstone.Files;

namespace Corvanell.Tests.UI;

/// <summary>
/// The main screen's chrome in a left-to-right language and mirrored in Arabic: the header's parts, the
/// dock's tabs and each counter's icon change sides, texts keep their boxes.
/// </summary>
[Collection("Global")]
public sealed class RightToLeftLayoutTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(LocalizationManager.Arabic)]
    public void The_header_and_the_dock_read_from_the_right_in_arabic_only(int language)
    {
        // The salt is static, so it is set before a player can be made and put back by
        // Cipher.Reset in the finally block.
        Cipher.Salt = [1, 2, 3, 4, 5, 6, 7, 8];
        PlayerController? player = null;
        // Both hooks capture the same local, so whichever is called first creates the player and
        // the other returns that same instance. Two separate players would let the view show
        // something other than what was updated.
        HudServices.PlayerView = () => player ??= new PlayerController(null, "testpassphrase");
        HudServices.PlayerUpdate = () => player ??= new PlayerController(null, "testpassphrase");
        GameObject header = null!;
        FooterDockController dock = null!;
        try
        {
            // The harness is declared inside the try, so it is disposed, and its scene unloaded,
            // before the finally block resets the hooks the scene may still use.
            using var h = new UiHarness(root =>
            {
                // The harness opens the preferences in its constructor and only then runs this
                // callback, so the language has to be stored here, ahead of building the header
                // and the dock.
                Preferences.SetInt(LocalizationManager.CurrentLanguageIdKey, language);
                var canvas = root.CreateChild("MainCanvas", rect: true);
                canvas.AddComponent<Canvas>();
                header = HudSetup.AddTo(canvas);
                dock = DockSetup.AddTo(canvas, null, HudSetup.HeaderHeight);
            });
            var rtl = language == LocalizationManager.Arabic;
            RectangleF At(string name) => h.World.Find(name)!.RectTransform!.ScreenRect;
            float Middle(string name) => At(name).X + At(name).Width / 2;
            // Tells whether a is read before b. With middles 100 and 300 it is true from left to
            // right; in Arabic the same pair is false and 300 comes before 100.
            bool Before(float a, float b) => rtl ? a > b : a < b;

            // Reading order: the avatar, then name, level and rank, then the counters.
            Assert.True(Before(Middle("PlayerAvatar"), Middle("PlayerNameBox")));
            Assert.True(Before(Middle("PlayerNameBox"), Middle("Coin")));
            Assert.True(Before(Middle("LevelTextHeader"), Middle("XpBar")));
            Assert.True(Before(Middle("PlayerRank"), Middle("SenseBar")));
            // Each counter's icon leads its number.
            foreach (var counter in new[] { "Coin", "CyberSource" })
            {
                // The icon is looked up under its own counter, since both counters have a child
                // called "Icon" and a search of the whole world could return the wrong one.
                var icon = h.World.Find(counter)!.Transform.Find("Icon")!.GameObject.RectTransform!.ScreenRect;
                Assert.True(Before(icon.X + icon.Width / 2, Middle(counter)), counter);
                var number = h.World.Find(counter)!.GetComponent<Text>()!;
                Assert.Equal(rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, number.Alignment);
            }
            // The xp bar fills from where the line begins.
            var fill = h.World.Find("XpFill")!.GetComponent<Image>()!;
            // Origin 0 fills from the left and 1 from the right, so the bar grows in reading
            // direction.
            Assert.Equal((FillMethod.Horizontal, rtl ? 1 : 0), (fill.FillMethod, fill.FillOrigin));

            // Every part stays on the header, inside the screen.
            var band = header.RectTransform!.ScreenRect;
            foreach (var part in header.Transform.Children)
            {
                var area = part.GameObject.RectTransform!.ScreenRect;
                // The hundredth of a pixel absorbs floating-point rounding in the computed
                // rectangles.
                Assert.True(area.Left >= band.Left - 0.01f && area.Right <= band.Right + 0.01f, part.GameObject.Name + " leaves the header");
            }

            // The dock's tabs run the other way, the profile first, each in its cell.
            var middles = Enumerable.Range(0, FooterDockController.TabCount)
                .Select(i => dock.backImages[i]!.GameObject.RectTransform!.ScreenRect).Select(r => r.X + r.Width / 2).ToArray();
            // Comparing each neighbouring pair is enough to prove the order of the whole row, and
            // the index in the message names the tab that broke it.
            for (var i = 1; i < middles.Length; i++) Assert.True(Before(middles[i - 1], middles[i]), "tab " + i);
            var strip = dock.GameObject.RectTransform!.ScreenRect;
            Assert.All(dock.backImages, tab =>
            {
                var area = tab!.GameObject.RectTransform!.ScreenRect;
                Assert.True(area.Left >= strip.Left - 0.01f && area.Right <= strip.Right + 0.01f);
            });
            Assert.Empty(h.Failures);
        }
        finally
        {
            HudServices.Reset();
            Cipher.Reset();
        }
    }

    /// <summary>Each header element's hint bubble stays on the header, clear of the chips under it.</summary>
    [Theory]
    [InlineData("Coin")]
    [InlineData("CyberSource")]
    [InlineData("SenseBar")]
    [InlineData("LevelTextHeader")]
    [InlineData("XpBar")]
    public void A_header_hint_stays_on_the_header(string element)
    {
        Cipher.Salt = [1, 2, 3, 4, 5, 6, 7, 8];
        PlayerController? player = null;
        HudServices.PlayerView = () => player ??= new PlayerController(null, "testpassphrase");
        HudServices.PlayerUpdate = () => player ??= new PlayerController(null, "testpassphrase");
        GameObject header = null!;
        try
        {
            using var h = new UiHarness(root =>
            {
                var canvas = root.CreateChild("MainCanvas", rect: true);
                canvas.AddComponent<Canvas>();
                header = HudSetup.AddTo(canvas);
                InfoSetup.AddTo(root);
            });
            // The click goes through the host at the element's middle, so the test also fails if
            // something else covers the element and takes the click.
            h.Click(h.World.Find(element)!);
            h.Step();
            var bubble = h.World.FindObjectOfType<HeaderInfoView>();
            Assert.NotNull(bubble);
            var area = bubble!.GameObject.RectTransform!.ScreenRect;
            var band = header.RectTransform!.ScreenRect;
            Assert.True(area.Top >= band.Top - 0.01f && area.Bottom <= band.Bottom + 0.01f, element + "'s hint leaves the header");
        }
        finally
        {
            HudServices.Reset();
            Cipher.Reset();
        }
    }

    [Fact]
    public void Mirroring_turns_anchors_alignments_and_fills_to_the_other_side()
    {
        using var h = new UiHarness(root =>
        {
            var canvas = root.CreateChild("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            var row = canvas.CreateChild("Row", rect: true);
            // Anchors and pivot share the top left corner, so the position is a plain offset from
            // it: 30 to the right and 40 down.
            row.RectTransform!.AnchorMin = row.RectTransform.AnchorMax = row.RectTransform.Pivot = new System.Numerics.Vector2(0, 1);
            row.RectTransform.SizeDelta = new System.Numerics.Vector2(400, 100);
            row.RectTransform.AnchoredPosition = new System.Numerics.Vector2(30, -40);
            var text = row.AddComponent<Text>();
            text.Alignment = TextAnchor.UpperLeft;
            var gauge = row.CreateChild("Gauge", rect: true).AddComponent<Image>();
            gauge.FillMethod = FillMethod.Radial360;
            gauge.FillOrigin = 1;
            // Mirror is given only the row, yet the gauge below is checked too, so the call has to
            // reach children as well.
            RightToLeftLayout.Mirror(row);
        });
        var row = h.World.Find("Row")!;
        var rect = row.RectTransform!;
        Assert.Equal(new System.Numerics.Vector2(1, 1), rect.AnchorMin);
        Assert.Equal(new System.Numerics.Vector2(1, 1), rect.Pivot);
        // The row now hangs from the top right corner, so the 30 inward from the left becomes -30
        // inward from the right, while the height stays at -40.
        Assert.Equal(new System.Numerics.Vector2(-30, -40), rect.AnchoredPosition);
        Assert.Equal(TextAnchor.UpperRight, row.GetComponent<Text>()!.Alignment);
        var gauge = row.Transform.Find("Gauge")!.GameObject.GetComponent<Image>()!;
        // A radial fill has four origins; 1 and 3 are the two sides and swap. The direction turns
        // as well, otherwise the gauge would sweep the unmirrored way from its new start.
        Assert.Equal((3, false), (gauge.FillOrigin, gauge.FillClockwise));
        Assert.Equal(TextAnchor.MiddleCenter, RightToLeftLayout.Flip(TextAnchor.MiddleCenter));
        // Flip changes only the horizontal half of an alignment: lower stays lower, and a centred
        // text has no side to change.
        Assert.Equal(TextAnchor.LowerLeft, RightToLeftLayout.Flip(TextAnchor.LowerRight));
    }
}
