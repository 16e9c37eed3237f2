/*
 * Tests the messages InfoController shows: notes on the left, toasts on the right and bubbles in
 * the middle. ShowInfo queues notes and toasts, which wait while a result panel, a page or another
 * note is in the way, whereas the Set properties and methods show their panel straight away. Each
 * test builds a fresh controller in a UiHarness, asks for messages inside h.Do, moves time on and
 * looks for living views among the controller's children. The waits are tied to the fades and to
 * the six seconds a toast stays, so they have to change together with those times.
 */
using System.Numerics;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;

namespace Corvanell.Tests.UI;

[Collection("Global")]
public sealed class InfoControllerTests
{
    /// <summary>
    /// The controller is created in the callback while the harness is being constructed, so it is
    /// set by the time the method returns. The caller owns the harness and has to dispose it.
    /// </summary>
    private static (UiHarness Harness, InfoController Info) Build()
    {
        InfoController? info = null;
        var harness = new UiHarness(root => info = InfoSetup.AddTo(root));
        return (harness, info!);
    }

    /// <summary>
    /// Picks notes by their component and skips destroyed objects, so a note that has faded out no
    /// longer counts even if it is still in the child list.
    /// </summary>
    private static GameObject[] LeftPanels(InfoController info) =>
        info.Transform.Children.Select(c => c.GameObject).Where(o => o.IsAlive && o.GetComponent<LeftInfoView>() != null).ToArray();

    /// <summary>
    /// Returns the toasts in child order, which the tests read as the order in which they came up.
    /// Every living child of the grid must carry a RightInfoView.
    /// </summary>
    private static RightInfoView[] Toasts(InfoController info) =>
        info.rightGrid.Children.Where(c => c.GameObject.IsAlive).Select(c => c.GameObject.GetComponent<RightInfoView>()!).ToArray();

    /// <summary>
    /// Lists living bubbles only, so a replaced bubble drops out and Single() can prove that just
    /// one is left.
    /// </summary>
    private static HeaderInfoView[] Bubbles(InfoController info) =>
        info.midTransform.Children.Where(c => c.GameObject.IsAlive).Select(c => c.GameObject.GetComponent<HeaderInfoView>()!).ToArray();

    /// <summary>The toast kinds: which panel, which text, which sound and whether the device taps back.</summary>
    [Theory]
    [InlineData("info", "INFO_3", "left", "[INFO_3]", "FX_INFO", false)]
    [InlineData("info-localized", "Ready text", "left", "Ready text", "FX_INFO", false)]
    [InlineData("notif", "INFO_NEW_PUZZLE", "right", "[INFO_NEW_PUZZLE]", "FX_NOTIF", true)]
    [InlineData("notif-localized", "Decrypted: a file", "right", "Decrypted: a file", "FX_NOTIF", true)]
    [InlineData("email", "INFO_NEW_EMAIL", "right", "[INFO_NEW_EMAIL]", "FX_NEW_EMAIL", true)]
    [InlineData("Info", "INFO_3", "none", "", "", false)]
    [InlineData("mail", "INFO_NEW_EMAIL", "none", "", "", false)]
    [InlineData("", "INFO_3", "none", "", "", false)]
    public void Each_kind_shows_its_panel_after_the_delay(string infotype, string message, string panel, string text, string effect, bool haptic)
    {
        // A deconstructed tuple can't be declared with using, so the harness is handed to a second
        // variable that disposes it at the end of the test.
        var (h, info) = Build();
        using var _ = h;

        // With a delay of 1 s nothing may be seen or heard at 0.9 s, and the message must be there
        // at 1.1 s. Kinds match by exact case: "Info", "mail" and an empty kind show nothing and
        // raise no failure.
        h.Do(() => info.ShowInfo(infotype, message, 1));
        h.Run(0.9);
        Assert.Empty(LeftPanels(info));
        Assert.Empty(Toasts(info));
        Assert.Empty(h.PlayingEffects);
        h.Run(0.2);

        var left = LeftPanels(info);
        var right = Toasts(info);
        // Both sides are counted in each row, so a message on the wrong side or on both fails. The
        // "none" rows expect zero on each.
        Assert.Equal(panel == "left" ? 1 : 0, left.Length);
        Assert.Equal(panel == "right" ? 1 : 0, right.Length);
        if (panel == "left")
        {
            Assert.Equal(InfoController.LeftPanelName, left[0].Name);
            Assert.Equal(text, left[0].GetComponent<LeftInfoView>()!.leftInfoPanelText.Content);
        }
        if (panel == "right") Assert.Equal(text, right[0].rightInfoPanelText.Content);
        // An empty effect in the row stands for no sound at all. Comparing whole lists also
        // catches a sound played twice.
        Assert.Equal(effect.Length > 0 ? new[] { effect } : Array.Empty<string>(), h.PlayingEffects);
        Assert.Equal(haptic ? new[] { HapticType.LightImpact } : Array.Empty<HapticType>(), h.Haptics.Requests);
        Assert.Empty(h.Failures);
    }

    /// <summary>
    /// The place of the toast column depends on two things set up here: the rectangles it has to
    /// keep clear of, and whether the map's controls are shown at the moment.
    /// </summary>
    [Fact]
    public void Toasts_come_in_under_the_chips_while_the_map_shows_them_and_at_the_headers_foot_over_a_page()
    {
        var mapShown = true;
        InfoController? info = null;
        Engine.UI.RectTransform chip = null!;
        using var h = new UiHarness(root =>
        {
            var screens = root.CreateChild("Screens", rect: true);
            screens.AddComponent<Engine.UI.Canvas>();
            var row = screens.CreateChild("InfoMailRow", rect: true);
            chip = row.RectTransform!;
            // Anchors and pivot sit at the top middle, so the negative y below places the chip's
            // upper edge exactly ChipsTop under the top of the screen.
            chip.AnchorMin = chip.AnchorMax = chip.Pivot = new Vector2(0.5f, 1);
            chip.SizeDelta = new Vector2(480, HudSetup.ChipsHeight);
            chip.AnchoredPosition = new Vector2(-255, -HudSetup.ChipsTop);
            info = InfoSetup.AddTo(root);
            var column = info.rightGrid.GameObject.GetComponent<ToastColumn>()!;
            column.KeepClearOf.Add(chip);
            // The lambda reads the local variable on each call, so setting mapShown later is
            // enough to move the column.
            column.ControlsShown = () => mapShown;
        });

        h.Do(() => info!.ShowInfo("notif", "INFO_NEW_PUZZLE", 0));
        h.Run(0.3);
        var toast = Toasts(info!).Single().GameObject.RectTransform!.ScreenRect;
        var chipArea = chip.ScreenRect;
        Assert.True(toast.Top >= chipArea.Bottom, "the toast lies under the chip, not over its button");

        // A page over the map covers the chips: the toast moves up to the header's foot, over the page's title.
        mapShown = false;
        // The column follows the change only as frames pass, so the toast is measured again after
        // two of them.
        h.Step(2);
        toast = Toasts(info!).Single().GameObject.RectTransform!.ScreenRect;
        // HeaderHeight is in units of a layout 1920 high and has to be scaled to the screen: at
        // half that screen height the header's foot lies at half the value.
        var headerFoot = h.World.Find("InfoController")!.RectTransform!.ScreenRect.Height * HudSetup.HeaderHeight / 1920;
        Assert.Equal(headerFoot, toast.Top, 1);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void Notes_and_toasts_wait_while_a_result_panel_or_the_level_up_is_shown_and_the_note_goes_first()
    {
        var (h, info) = Build();
        using var _ = h;
        var panel = h.World.CreateObject("WinResultPanel(Clone)");
        // The component is what this test relies on to hold messages back; the object has nothing
        // else of a result panel.
        panel.AddComponent<HoldsToasts>();

        // The toast is due at once and the note a second later, so their order on release can't
        // come from their due times.
        h.Do(() =>
        {
            info.ShowInfo("notif", "INFO_NEW_PUZZLE", 0);
            info.ShowInfo("info", "INFO_3", 1);
        });
        h.Run(3);
        Assert.Empty(Toasts(info));
        Assert.Empty(LeftPanels(info));
        Assert.Empty(h.PlayingEffects);

        // Freed in one frame, the note comes first and the toast waits behind it, though it fell due earlier.
        h.Do(() => h.World.Destroy(panel));
        // Two frames are enough for the note but must not bring the toast with it. The single
        // sound confirms that the toast hasn't started unheard either.
        h.Step(2);
        var note = LeftPanels(info).Single();
        Assert.Empty(Toasts(info));
        Assert.Equal(new[] { "FX_INFO" }, h.PlayingEffects);

        CloseNote(h, note);
        Assert.Equal("[INFO_NEW_PUZZLE]", Toasts(info).Single().rightInfoPanelText.Content);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void A_note_takes_down_the_toasts_shown_and_they_come_again_whole_after_it()
    {
        var (h, info) = Build();
        using var _ = h;
        h.Do(() =>
        {
            info.ShowInfo("email", "INFO_NEW_EMAIL", 0);
            info.ShowInfo("notif", "INFO_NEW_PUZZLE", 0);
        });
        // Three seconds are less than the six a toast stays, so both are still up when the note
        // arrives and have already used part of their time.
        h.Run(3);
        var early = Toasts(info);
        Assert.Equal(2, early.Length);

        h.Do(() => info.ShowInfo("info", "INFO_3", 0));
        h.Step(2);
        var note = LeftPanels(info).Single();
        // The toasts are destroyed, not hidden. Those that come back are new objects, and the
        // references in early stay dead.
        Assert.All(early, t => Assert.False(t.IsAlive));
        Assert.Empty(Toasts(info));
        // A toast that falls due while the note is open waits too.
        h.Do(() => info.ShowInfo("notif", "INFO_NEW_FOLDER", 0));
        // Far longer than the new toast's zero delay, so only the open note can be keeping it
        // away.
        h.Run(5);
        Assert.Empty(Toasts(info));

        // Remembers how many sounds were played so far; skipping that number later leaves those
        // that came after the note was closed.
        var heard = h.PlayingEffects.Length;
        CloseNote(h, note);
        var again = Toasts(info);
        Assert.Equal(new[] { "[INFO_NEW_EMAIL]", "[INFO_NEW_PUZZLE]", "[INFO_NEW_FOLDER]" }, again.Select(t => t.rightInfoPanelText.Content));
        // Only the toast that had not been shown yet sounds.
        Assert.Equal(new[] { "FX_NOTIF" }, h.PlayingEffects.Skip(heard));
        // Each has its whole time again.
        h.Run(5.5);
        // Had the first two kept only their remaining time of about three seconds, they would be
        // gone after 5.5 s. Full opacity shows that not even the fade has begun.
        Assert.All(again, t => Assert.True(t.IsAlive));
        Assert.All(again, t => Assert.Equal(1f, t.rightInfoPanelText.Color.A, 3));
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void Toasts_wait_while_a_page_or_stage_stands_over_the_map_and_those_shown_come_again_after_it()
    {
        var (h, info) = Build();
        using var _ = h;
        // ScreenOver is asked again as time passes, so changing this variable is all it takes to
        // open or close the page.
        var page = false;
        info.ScreenOver = () => page;
        h.Do(() => info.ShowInfo("email", "INFO_NEW_EMAIL", 0));
        h.Run(2);
        var shown = Toasts(info).Single();

        page = true;
        h.Step(2);
        Assert.False(shown.IsAlive);
        h.Do(() => info.ShowInfo("notif", "INFO_NEW_FOLDER", 1));
        // Ten seconds exceed both the delay of 1 s and the six seconds of a toast, so neither
        // message may use up its time or be dropped behind the page.
        h.Run(10);
        Assert.Empty(Toasts(info));

        page = false;
        h.Step(3);
        // The toast that had been shown returns ahead of the one that was still waiting.
        Assert.Equal(new[] { "[INFO_NEW_EMAIL]", "[INFO_NEW_FOLDER]" }, Toasts(info).Select(t => t.rightInfoPanelText.Content));
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void A_zero_delay_still_waits_for_a_later_frame_and_notes_come_one_at_a_time()
    {
        var (h, info) = Build();
        using var _ = h;

        // The check inside the same call shows that ShowInfo only queues: a delay of zero means
        // the next frame, not the current one.
        h.Do(() =>
        {
            info.ShowInfo("info", "INFO_3", 0);
            info.ShowInfo("info", "INFO_8", 0);
            Assert.Empty(LeftPanels(info));
        });
        // Both notes are due in this frame, but just the first may come. The second needs the
        // first to be closed.
        h.Step();
        var first = LeftPanels(info).Single();
        Assert.Equal("[INFO_3]", first.GetComponent<LeftInfoView>()!.leftInfoPanelText.Content);

        CloseNote(h, first);
        Assert.Equal("[INFO_8]", LeftPanels(info).Single().GetComponent<LeftInfoView>()!.leftInfoPanelText.Content);
    }

    /// <summary>
    /// ShowInfoNow passes the hold that keeps queued messages back, so a press on a result screen
    /// is answered while that screen stays open.
    /// </summary>
    [Fact]
    public void A_tap_on_a_screen_that_holds_the_toasts_gets_its_note_at_once()
    {
        var (h, info) = Build();
        using var _ = h;
        var panel = h.World.CreateObject("LostResultPanel(Clone)");
        panel.AddComponent<HoldsToasts>();

        h.Do(() => info.ShowInfoNow("info", "INFO_CCTV"));
        h.Step(2);
        Assert.Equal("[INFO_CCTV]", LeftPanels(info).Single().GetComponent<LeftInfoView>()!.leftInfoPanelText.Content);
        Assert.True(panel.IsAlive);
    }

    /// <summary>Closes a note by its footer and runs until it has faded and gone.</summary>
    private static void CloseNote(UiHarness h, GameObject note)
    {
        // Lets the note fade in fully before it is pressed; the same time after the press covers
        // the fade out. Callers rely on the two frames at the end, in which the controller brings
        // up whatever was waiting.
        h.Run(1.1);
        h.Click(note.GetComponent<LeftInfoView>()!.footerImage.GameObject);
        h.Run(1.1);
        Assert.False(note.IsAlive);
        h.Step(2);
    }

    [Fact]
    public void A_left_panel_fades_in_holds_the_map_and_closes_only_from_its_backdrop()
    {
        var (h, info) = Build();
        using var _ = h;
        // The property skips the queue, so the panel exists and the map's input is already off
        // when the call returns.
        h.Do(() => info.SetLeftInfoPanel = "Hello");
        var panel = LeftPanels(info).Single();
        var view = panel.GetComponent<LeftInfoView>()!;
        Assert.Equal(new[] { false }, h.MapInput);

        h.Run(1.1);
        // The backdrop stops at half opacity so the map shows through, while the panel and its
        // text become fully opaque.
        Assert.Equal(0.5f, panel.GetComponent<Engine.UI.Image>()!.Color.A, 3);
        Assert.Equal(1f, view.panelBackground.Color.A, 3);
        Assert.Equal(1f, view.leftInfoPanelText.Color.A, 3);

        // These presses land on the panel itself. They must not fall through to the backdrop
        // behind it, which would close the note.
        h.Click(view.panelBackground.GameObject);
        h.Click(view.headerImage.GameObject);
        h.Run(1.5);
        Assert.True(panel.IsAlive);
        Assert.Equal(1f, view.panelBackground.Color.A, 3);

        // A point near the screen's corner, outside the panel, hits the backdrop. The note
        // survives the click itself because it fades for about a second first.
        h.Host.Click(new Vector2(30, 30));
        Assert.True(panel.IsAlive);
        h.Run(1.1);
        Assert.False(panel.IsAlive);
        // One switch off and one on, in that order. A missing second entry would leave the map
        // deaf after the note.
        Assert.Equal(new[] { false, true }, h.MapInput);
    }

    [Fact]
    public void A_left_panel_is_as_tall_as_its_text_and_its_footer_closes_it()
    {
        var (h, info) = Build();
        using var _ = h;
        h.Do(() => info.SetLeftInfoPanel = "Hello");
        var view = LeftPanels(info).Single().GetComponent<LeftInfoView>()!;
        var oneLine = view.panelBackground.RectTransform.SizeDelta.Y;
        // Set through the property, the second note doesn't wait for the first, so both are alive
        // and the newer one is last in the list.
        h.Do(() => info.SetLeftInfoPanel = string.Join(" ", Enumerable.Repeat("A longer text that wraps over many lines.", 12)));
        var panels = LeftPanels(info).ToList();
        var tall = panels.Last().GetComponent<LeftInfoView>()!;

        Assert.Equal(LeftInfoView.MinPanelHeight, oneLine);
        // Twelve sentences must add at least 200 units to the height of a single line but stay
        // within the maximum. The next check makes sure that the text still fits, with half a unit
        // for rounding.
        Assert.InRange(tall.panelBackground.RectTransform.SizeDelta.Y, oneLine + 200, LeftInfoView.MaxPanelHeight);
        Assert.InRange(tall.leftInfoPanelText.PreferredHeight, 0, tall.leftInfoPanelText.RectTransform.Size.Y + 0.5f);

        h.Run(1.1);
        h.Click(tall.footerImage.GameObject);
        h.Run(1.1);
        Assert.False(tall.GameObject.IsAlive);
    }

    [Fact]
    public void The_out_of_sense_offer_keeps_the_map_switch_to_itself()
    {
        var (h, info) = Build();
        using var _ = h;
        // An empty object is enough, since the offer is recognised by its name. It has to exist
        // before the note is opened, because opening is when the map would be switched off.
        h.World.CreateObject("NoSenseOffer(Clone)");

        h.Do(() => info.SetLeftInfoPanel = "Hello");
        h.Host.Click(new Vector2(30, 30));
        h.Run(1.1);

        Assert.Empty(LeftPanels(info));
        // Neither an off nor an on was sent. Closing the note must not give the map its input back
        // while the offer still holds it.
        Assert.Empty(h.MapInput);
    }

    /// <summary>
    /// Timeline of one toast: in place by 1.2 s, still opaque at 5.7 s, fading at 6.5 s and gone by
    /// 7.2 s.
    /// </summary>
    [Fact]
    public void A_right_toast_slides_in_stays_six_seconds_and_fades_away()
    {
        var (h, info) = Build();
        using var _ = h;
        h.Do(() => info.SetRightInfoPanel = "New mail");
        var toast = Toasts(info).Single();
        var rect = toast.GameObject.RectTransform!;
        Assert.Equal(InfoController.RightToastStartX, rect.AnchoredPosition.X);

        h.Run(1.2);
        Assert.True(toast.onActive);
        // The toast rests at a quarter of the screen's width from its anchor, so the target
        // follows the screen and isn't a fixed number.
        Assert.Equal(h.World.ScreenWidth / 4, rect.AnchoredPosition.X, 3);
        h.Run(4.5);
        Assert.Equal(1f, toast.rightInfoPanelText.Color.A, 3);
        h.Run(0.8);
        Assert.True(toast.IsAlive);
        Assert.True(toast.rightInfoPanelText.Color.A < 1f);
        h.Run(0.7);
        Assert.False(toast.IsAlive);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void A_pressed_toast_goes_at_once_and_is_not_touched_again()
    {
        var (h, info) = Build();
        using var _ = h;
        h.Do(() =>
        {
            info.SetRightInfoPanel = "First";
            info.SetRightInfoPanel = "Second";
        });
        h.Run(2);
        var toasts = Toasts(info);
        Assert.Equal(2, toasts.Length);
        // The column stacks them, one below the other.
        Assert.True(toasts[1].GameObject.RectTransform!.AnchoredPosition.Y < toasts[0].GameObject.RectTransform!.AnchoredPosition.Y);

        // A press removes the toast without a fade, and only that one; its neighbour keeps its own
        // time.
        h.Click(toasts[0].GameObject);
        Assert.False(toasts[0].IsAlive);
        Assert.False(toasts[0].onActive);
        Assert.True(toasts[1].IsAlive);

        // Runs past the moment at which the pressed toast would have faded. An animation still
        // working on the destroyed object would show up in Failures.
        h.Run(8);
        Assert.False(toasts[1].IsAlive);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void Only_the_newest_bubble_is_shown_where_it_was_asked_for()
    {
        var (h, info) = Build();
        using var _ = h;
        h.Do(() => info.SetMidInfoPanel(300, 1500, 0, "Coins"));
        var first = Bubbles(info).Single();
        h.Step();
        Assert.Equal(new[] { "FX_HEADER_POPUP" }, h.PlayingEffects);

        // The second request comes while the first bubble is still up and has to replace it, not
        // stand beside it. This variant also has its own size and font size.
        h.Do(() => info.SetMidInfoPanelICO(700, 1600, 0, "CCTV", 1));
        h.Step();
        var second = Bubbles(info).Single();
        Assert.False(first.IsAlive);
        var at = UiSpace.WorldPosition(second.GameObject.RectTransform!);
        Assert.Equal(700, at.X, 3);
        Assert.Equal(1600, at.Y, 3);
        Assert.Equal(InfoController.IconBubbleSize, second.GameObject.RectTransform!.SizeDelta);
        Assert.Equal(InfoController.IconBubbleFontSize, second.headerInfoPanelText.FontSize);
        Assert.Equal("CCTV", second.headerInfoPanelText.Content);

        // The bubble is fully visible after about a second and gone by 4.4 s without a press.
        h.Run(1.1);
        Assert.Equal(1f, second.headerInfoPanelText.Color.A, 3);
        h.Run(3.3);
        Assert.False(second.IsAlive);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void Counters_answer_a_press_with_their_hint_unless_a_tutorial_holds_them()
    {
        CoinPopupView? coin = null;
        CyberPopupView? cyber = null;
        InfoController? info = null;
        using var h = new UiHarness(root =>
        {
            info = InfoSetup.AddTo(root);
            var hud = root.CreateChild("Hud", rect: true);
            hud.AddComponent<Engine.UI.Canvas>();
            var coinObject = hud.CreateChild("Coin", rect: true);
            // Offsets count from the middle of the canvas: 300 to the left of 540 is x 240, and
            // 800 above 960 is y 1760. Half the coin's height of 100 below that lies the edge at
            // 1710 used further down.
            coinObject.RectTransform!.AnchoredPosition = new Vector2(-300, 800);
            coinObject.AddComponent<Engine.UI.Image>();
            coin = coinObject.AddComponent<CoinPopupView>();
            var cyberObject = hud.CreateChild("CyberSource", rect: true);
            cyberObject.RectTransform!.AnchoredPosition = new Vector2(300, 800);
            cyberObject.AddComponent<Engine.UI.Image>();
            cyber = cyberObject.AddComponent<CyberPopupView>();
        });

        h.Click(coin!.GameObject);
        var bubble = Bubbles(info!).Single();
        Assert.Equal("[TUTORIAL_64]", bubble.headerInfoPanelText.Content);
        // Under the coin's middle (x 240, its lower edge at 1710), moved right to keep a margin from the screen's edge.
        var at = UiSpace.WorldPosition(bubble.GameObject.RectTransform!);
        // The bubble's position is its middle, so half its width is added to the margin to put its
        // left edge exactly BubbleMargin from the screen's side.
        var halfWidth = bubble.GameObject.RectTransform!.SizeDelta.X / 2;
        Assert.Equal(InfoController.BubbleMargin + halfWidth, at.X, 3);
        Assert.True(240 < at.X);
        Assert.Equal(1710 - HudHint.BubbleDrop, at.Y, 3);

        cyber!.tutorial = true;
        h.Click(cyber.GameObject);
        // The same object, not merely an equal text, shows that the press did nothing: a new
        // bubble would have replaced this one.
        Assert.Same(bubble, Bubbles(info!).Single());

        cyber.tutorial = false;
        h.Click(cyber.GameObject);
        Assert.Equal("[TUTORIAL_65]", Bubbles(info!).Single().headerInfoPanelText.Content);
    }
}
