/*
 * Checks the pins of the map screen by running the game itself: each test builds a MapHarness with
 * the stage list from MapFixture, then taps, steps frames and reads back pins, cards, sounds and
 * started stages. Progress goes in as the harness's arrange step, so the player's stages are
 * settled before the map wakes and makes its pins. The memory figure, together with the city
 * package, decides between the flat map and the city, and an old device also changes what a tap on
 * an open fly pin does.
 */
using System.Numerics;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.Map;
using Engine;
using Engine.Scene3D;
using static Corvanell.Tests.Map.MapFixture;

namespace Corvanell.Tests.Map;

/// <summary>
/// Tests of one xUnit collection do not run side by side. That matters here because the harness
/// sets process-wide state such as Device, DataFolders, AppSettings.Current and the console sink.
/// </summary>
[Collection("Global")]
public sealed class MapPinTests
{
    /// <summary>cctv-1 solved, rec-1, fly-branoch and noise-1 unlocked, the cutscene of fly-1 seen.</summary>
    private static void Progress(MapHarness h)
    {
        // Unlocking gives a pin status 1 and StageBypass gives it 2; fly-2, named in neither call,
        // stays locked at 0.
        h.Player.UnlockStages(["rec-1", "fly-branoch", "noise-1"]);
        h.Player.StageBypass("cctv-1");
        // Bypassing the cutscene is what hides the pin of fly-1 in the first test.
        h.Player.StageBypass("cutscene-fly-1");
    }

    [Fact]
    public void Every_playable_stage_gets_a_pin_at_its_place_with_its_label_and_the_look_of_its_status()
    {
        // Progress must run inside the constructor: by the time it returns, the map has woken and
        // the pins have taken their status.
        using var h = new MapHarness(Json, FlatDevice, Progress);
        var c = h.Controller;

        // The array keeps one slot per stage, cutscenes included, so a stage's index in the
        // chapters list is also its slot and its pinId. Dropping the empty slots would shift every
        // later pin.
        Assert.Equal(Stages.Length, c.puzzleInfoPrefabs.Length);
        foreach (var (id, type, x, y, z) in Stages)
        {
            var pin = c.puzzleInfoPrefabs[IndexOf(id)];
            // A cutscene has no pin, but its slot stays in the array as null, which is why lookups
            // over the array have to allow for null.
            if (type.StartsWith("Cutscene", StringComparison.Ordinal))
            {
                Assert.Null(pin);
                continue;
            }
            Assert.NotNull(pin);
            Assert.Equal("PuzzlePin-" + id, pin!.Name);
            Assert.Equal(MapController.PinTag, pin.GameObject.Tag);
            Assert.Equal(IndexOf(id), pin.pinId);
            Assert.Same(h.Check.Transform, pin.Transform.Parent);
            // The place in the stage data is relative to the map object, the pin's parent, so the
            // local position is compared and not the world one.
            Assert.Equal(new Vector3(x, y, z), pin.Transform.LocalPosition);
            Assert.Equal(id, pin.stageData.StageId);
        }

        // Labels count each kind on its own; the fly stages have their special first, second and fifth labels.
        var labels = new Dictionary<string, string>
        {
            ["cctv-1"] = "#1", ["cctv-2"] = "#2", ["rec-1"] = "#1", ["noise-1"] = "#1", ["fly-branoch"] = "#G1", ["fly-1"] = "#1",
            ["fly-2"] = "#2", ["fly-3"] = "#3", ["fly-flashback"] = "#F1", ["fly-6"] = "#5",
        };
        // Pin also finds hidden and locked pins, so this covers labels that are filled in but not
        // shown, such as "#2" on the locked fly-2.
        foreach (var (id, label) in labels) Assert.Equal(label, h.Pin(id)!.pinLevelText!.Content);

        var solved = h.Pin("cctv-1")!;
        var open = h.Pin("rec-1")!;
        var locked = h.Pin("fly-2")!;
        // Pin status runs 2 for solved, 1 for open and 0 for locked.
        Assert.Equal((2, 1, 0), (solved.pinStatus, open.pinStatus, locked.pinStatus));
        Assert.True(solved.solved);
        Assert.False(open.solved);
        // Assert.Same compares references: the mesh has to carry the very material held in the
        // pin's field for its kind and status, not one that merely looks equal.
        Assert.Same(solved.cctvMaterialSolved, Look(solved));
        Assert.Same(open.recMaterial, Look(open));
        Assert.Same(locked.lockedMaterial, Look(locked));
        Assert.Same(h.Pin("noise-1")!.noiseMaterial, Look(h.Pin("noise-1")!));
        Assert.True(solved.pinLevelText!.GameObject.ActiveSelf);
        Assert.False(locked.pinLevelText!.GameObject.ActiveSelf);
        // Its cutscene seen, fly-1's pin is gone; fly-branoch's cutscene is still to come.
        Assert.False(h.Pin("fly-1")!.GameObject.ActiveSelf);
        Assert.True(h.Pin("fly-branoch")!.GameObject.ActiveSelf);

        // The flat map: no idle animation, and every pin lies flat under the camera that looks straight down.
        Assert.False(open.idleAnimation!.Enabled);
        Assert.Equal(90f, open.pinRotateValue);
        Assert.Equal(90f, CameraAngles.Pitch(h.Camera.Transform), 2);
        Assert.True(Vector3.Dot(open.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    /// <summary>
    /// A stage shown while the city is still being made switches the map off (a returning player can be sent
    /// straight into one); once the map is back, the city stands and the black cover goes.
    /// </summary>
    [Fact]
    public void The_city_is_made_when_the_map_comes_back_from_behind_a_stage_shown_while_it_was_being_made()
    {
        // Holds the map object for switching on again later, and doubles as proof that the handler
        // below really fired.
        GameObject? switchedOff = null;
        void Arrange(MapHarness h)
        {
            Progress(h);
            void SwitchOffOnceMaking()
            {
                // The city's making has begun once the camera stands at its height.
                if (h.World.FindObjectOfType<MapCheck>() is not { IsReady: false } making) return;
                // 1750.9 is the camera height of the city map; the flat map uses 1850.9. Until the
                // camera is within 0.01 of it, the handler returns and tries again before the next
                // update.
                if (Camera.Main(h.World) is not { } camera || Math.Abs(camera.Transform.Position.Y - 1750.9f) > 0.01f) return;
                // The handler takes itself off first. Left in place, it would find the map still
                // unready at the same height after the test switches it on, and switch it off
                // again.
                h.World.BeforeUpdate -= SwitchOffOnceMaking;
                switchedOff = making.GameObject;
                switchedOff.SetActive(false);
            }
            // Hooked up during arrange, before the loading scene is finished, so the handler is
            // already watching when the map wakes.
            h.World.BeforeUpdate += SwitchOffOnceMaking;
        }
        using var h = new MapHarness(Json, CityDevice, Arrange, cityPackage: true);
        // Four more frames pass with the map off; it must still be unready after them, or the rest
        // of the test would prove nothing.
        h.Step(4);
        Assert.NotNull(switchedOff);
        Assert.False(h.Check.IsReady);

        h.Do(() => switchedOff!.SetActive(true));
        h.Step(2);
        Assert.True(h.Check.IsReady);
        Assert.NotNull(h.Check.Transform.Find(MapCheck.AssetName));
        Assert.NotNull(h.Pin("rec-1"));
        // Runs 0.2 seconds past the length of the fade, so the cover's alpha has reached zero and
        // is not merely close to it.
        h.Host.Advance(TimeSpan.FromSeconds(MapCheck.CoverFadeSeconds + 0.2));
        Assert.Equal(0f, h.Check.canvasBlack!.Color.A, 3);
        // Exceptions thrown inside the world are gathered in this list and do not fail a test by
        // themselves, so the list has to be checked.
        Assert.Empty(h.Failures);
    }

    /// <summary>The flat map on small devices and whenever the city package is not there; the city otherwise.</summary>
    [Theory]
    [InlineData(FlatDevice, true, true)]
    [InlineData(CityDevice, true, false)]
    [InlineData(CityDevice, false, true)]
    public void The_map_stands_flat_or_as_the_city_and_then_takes_the_wait_overlay_down(int memory, bool package, bool flat)
    {
        // The three cases show that both conditions are needed for the city: little memory gives
        // the flat map even with the package loaded, and enough memory without the package gives
        // it too.
        using var h = new MapHarness(Json, memory, Progress, cityPackage: package);
        var check = h.Check;
        // The choice is already made when the constructor returns; readiness is checked only after
        // two more frames.
        Assert.Equal(flat, check.IsFlat);
        h.Step(2);
        Assert.True(check.IsReady);
        Assert.Equal(flat, check.mapPlane!.ActiveSelf);
        Assert.Equal(!flat, check.Transform.Find(MapCheck.AssetName) != null);
        Assert.Equal(!flat, check.blurScript!.Enabled);
        Assert.Equal(flat ? 1850.9f : 1750.9f, h.Camera.Transform.Position.Y, 2);
        Assert.Equal(flat ? 90f : 60f, CameraAngles.Pitch(h.Camera.Transform), 2);
        Assert.Equal(flat ? MapInputController.FlatBoundaryMax : MapInputController.Instance!.cityBoundaryMax, h.Mover.BoundaryMax);
        Assert.Equal(flat ? MapInputController.FlatBoundaryMin : MapInputController.Instance!.cityBoundaryMin, h.Mover.BoundaryMin);

        var open = h.Pin("rec-1")!;
        Assert.Equal(flat ? 90f : 30f, open.pinRotateValue);
        Assert.Equal(!flat, open.idleAnimation!.Enabled);
        // Over the city the pin leans back towards the camera.
        var toCamera = Vector3.Normalize(h.Camera.Transform.Position - open.Transform.Position);
        // A dot product above 0.99 allows about 8 degrees between the pin's up direction and the
        // line straight back along the camera's view.
        if (!flat) Assert.True(Vector3.Dot(open.Transform.Up, -h.Camera.Transform.Forward) > 0.99f, "the pin faces the camera");
        // This looser check holds for both maps. The pin need not be in mid-screen, so its up
        // direction only has to lie within 60 degrees of the line to the camera.
        Assert.True(Vector3.Dot(open.Transform.Up, toCamera) > 0.5f);

        Assert.False(h.Ads.loading.ActiveSelf);
        Assert.True(h.Ads.circleanim.ActiveSelf);
        Assert.Equal("", h.Ads.loadingText.Content);
        Assert.False(h.Player.LoadLocalProfile().TabMapBadge);
        h.Host.Advance(TimeSpan.FromSeconds(MapCheck.CoverFadeSeconds + 0.2));
        Assert.Equal(0f, check.canvasBlack!.Color.A, 3);
        Assert.Empty(h.Failures);
    }

    /// <summary>
    /// One run of taps on a single map, where each step relies on the card and sounds left by the
    /// one before, so the order matters.
    /// </summary>
    [Fact]
    public void A_tap_opens_the_pins_card_once_a_tap_on_another_pin_takes_it_over_and_a_locked_pin_refuses_saying_why()
    {
        using var h = new MapHarness(Json, FlatDevice, Progress);
        var taps = new List<string>();
        // OnTap reports the name of the tapped pin's object, whatever the tap then leads to.
        h.Controller.OnTap += taps.Add;

        h.Tap("rec-1");
        var card = h.Card;
        Assert.NotNull(card);
        Assert.Equal(PuzzleInfoView.ObjectName, card!.Name);
        Assert.Same(h.Controller.Transform, card.Transform.Parent);
        Assert.Equal("rec-1", card.stageData.StageId);
        Assert.Equal(1, card.status);
        Assert.Same(h.Controller.Transform, card.mapControllerTransform);
        Assert.True(h.Pin("rec-1")!.pinSelected!.ActiveSelf);
        Assert.Equal(IndexOf("rec-1"), h.Controller.selectedPinId);
        Assert.Equal(["PuzzlePin-rec-1"], taps);
        Assert.Contains("FX_ALL_CLICK", h.Effects);

        h.Tap("rec-1");
        // Tapping the selected pin again keeps the same card and adds no click sound. Effects
        // still lists the first click, as the test clips last 30 seconds, so exactly one entry
        // means the second tap was silent.
        Assert.Same(card, h.Card);
        Assert.Single(h.Effects, e => e == "FX_ALL_CLICK");

        h.Tap("cctv-1");
        // The old card is destroyed and a new one made, so a reference kept from before the tap is
        // dead.
        Assert.False(card.IsAlive);
        Assert.Equal("cctv-1", h.Card!.stageData.StageId);
        Assert.Equal(2, h.Card.status);
        Assert.False(h.Pin("rec-1")!.pinSelected!.ActiveSelf);
        Assert.True(h.Pin("cctv-1")!.pinSelected!.ActiveSelf);

        h.Tap("fly-2");
        // A refused tap leaves the open card alone.
        Assert.Equal("cctv-1", h.Card!.stageData.StageId);
        Assert.Contains("FX_DISABLED_BUTTON", h.Effects);
        // The refusal says why, in the hint bubble standing just above the press.
        h.Step();
        var bubble = h.World.FindObjectOfType<Corvanell.UI.HeaderInfoView>();
        Assert.NotNull(bubble);
        Assert.Equal(Corvanell.UI.AppServices.GetText(MapController.LockedPinKey), bubble!.headerInfoPanelText.Content);
        var pressed = h.ScreenPointOf(h.Pin("fly-2")!);
        var area = bubble.GameObject.RectTransform!.ScreenRect;
        Assert.InRange(pressed.X, area.Left, area.Right);
        // Screen Y grows downwards, so a bottom edge with a smaller Y than the press lies above
        // it.
        Assert.True(area.Bottom < pressed.Y, "the bubble stands above the pin's head");
        // Four taps, four reports: the repeated tap on rec-1 and the refused one on fly-2 are
        // reported as well.
        Assert.Equal(["PuzzlePin-rec-1", "PuzzlePin-rec-1", "PuzzlePin-cctv-1", "PuzzlePin-fly-2"], taps);

        // While a tutorial holds the map, taps go nowhere.
        h.Controller.touchRaycast = true;
        h.Tap("noise-1");
        Assert.Equal("cctv-1", h.Card!.stageData.StageId);
        // The count staying at four shows that a held map does not even raise OnTap.
        Assert.Equal(4, taps.Count);
        Assert.Empty(h.Presented);
    }

    [Fact]
    public void A_toast_moves_to_the_other_half_when_a_card_opens_so_the_card_stays_whole()
    {
        using var h = new MapHarness(Json, FlatDevice, Progress);
        var info = Corvanell.UI.InfoController.Instance!;
        h.Do(() => info.ShowInfo("notif", "INFO_NEW_FOLDER", 0));
        // Thirty frames of 0.05 seconds give the toast 1.5 seconds to settle before the card
        // opens.
        h.Step(30);
        // Taken while the toast is still in the right grid, so the same object can be measured
        // after it has moved.
        var toast = info.rightGrid.Children.Single().GameObject.RectTransform!;

        h.Tap("rec-1");
        h.Step(30);
        var card = h.Card!.GameObject.RectTransform!.ScreenRect;
        Assert.False(toast.ScreenRect.IntersectsWith(card), "the toast lies over the card");
        var screen = toast.ScreenRect;
        Assert.True(screen.Left >= 0 && screen.Right <= h.World.ScreenWidth, "the toast stays on the screen");
    }

    [Fact]
    public void The_special_fly_pins_start_their_stage_at_once_until_it_is_solved()
    {
        using var h = new MapHarness(Json, FlatDevice, Progress);
        // No card and no click sound: the tap goes straight to the stage output, where the
        // harness's recorder notes the id.
        h.Tap("fly-branoch");
        Assert.Equal(["fly-branoch"], h.Presented);
        Assert.Null(h.Card);
        Assert.Empty(h.Effects);

        h.Do(() => h.Player.StageBypass("fly-branoch"));
        h.Tap("fly-branoch");
        // Still the one entry from the first tap, so the solved stage was not started again.
        Assert.Equal(["fly-branoch"], h.Presented);
        Assert.Equal(["FX_DISABLED_BUTTON"], h.Effects);
    }

    [Fact]
    public void On_an_old_device_a_tap_solves_an_open_fly_pin_with_its_reward_and_a_second_tap_only_sounds()
    {
        using var h = new MapHarness(Json, OldDevice, p =>
        {
            Progress(p);
            // fly-3 is not part of Progress and would be locked; the shortcut under test needs an
            // open pin.
            p.Player.UnlockStages(["fly-3"]);
        });
        var pin = h.Pin("fly-3")!;
        Assert.Equal(1, pin.pinStatus);
        // Read before the tap, so the reward is checked as a difference and does not depend on
        // what the player starts with.
        var (cyber, coins) = (h.Player.CyberSource, h.Player.Coins);

        h.Tap("fly-3");
        Assert.True(h.Player.GetStageSolved("fly-3"));
        Assert.Equal((cyber + 1, coins + 5), (h.Player.CyberSource, h.Player.Coins));
        // The pin made at wake is updated in place, status and material both, without rebuilding
        // the map.
        Assert.Equal(2, pin.pinStatus);
        Assert.Same(pin.flyMaterialSolved, Look(pin));
        Assert.Equal(["FX_COLLECT_CYBER"], h.Effects);
        Assert.Null(h.Card);
        Assert.Empty(h.Presented);

        h.Tap("fly-3");
        Assert.Equal((cyber + 1, coins + 5), (h.Player.CyberSource, h.Player.Coins));
        Assert.Equal(["FX_COLLECT_CYBER", "FX_DISABLED_BUTTON"], h.Effects);

        // Other pins keep their card on old devices.
        h.Tap("rec-1");
        Assert.Equal("rec-1", h.Card!.stageData.StageId);
    }

    /// <summary>
    /// The material the pin's mesh is really drawn with, as opposed to the candidates held in the
    /// pin's fields.
    /// </summary>
    private static Material? Look(PuzzleInfoPrefab pin) => pin.material!.GetComponent<MeshRenderer>()!.Material;
}
