/*
 * Works the Loading panel's avatar strip and name field the way a user would, with drags, typing
 * and clicks over simulated frames, and checks where the strip settles and what the profile keeps.
 * Chooser builds the panel in a UiHarness and supplies the player through HudServices; a test then
 * moves time on with Drag and H.Run. HudServices and the cipher salt are static, so each test
 * disposes its Chooser to reset them, and the class belongs to the "Global" collection.
 */
using System.Numerics;
using Corvanell.App.Scenes;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tests.UI;
using Corvanell.UI;
using Engine;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Keelstone.Files;

namespace Corvanell.Tests.Player;

[Collection("Global")]
public sealed class ScrollRectSnapTests
{
    /// <summary>The Loading panel's chooser on a 1080 x 1920 canvas (a window pixel is a canvas unit) over a real player.</summary>
    private sealed class Chooser : IDisposable
    {
        public readonly UiHarness H;
        public ScrollRectSnap Snap = null!;
        private readonly Action<PlayerProfile> profile;
        private PlayerController? player;

        public Chooser(Action<PlayerProfile>? profile = null, bool editMode = false)
        {
            this.profile = profile ?? (_ => { });
            // Set before the harness is built, because the profile file is encrypted through
            // Cipher and the player may be created while the panel starts up.
            Cipher.Salt = [1, 2, 3, 4, 5, 6, 7, 8];
            // Both services lead to Ensure, so whichever is asked first creates the player and the
            // other gets the same one.
            HudServices.PlayerView = Ensure;
            HudServices.PlayerUpdate = Ensure;
            // The callback fills Snap and sets its edit mode before it returns; until then Snap is
            // null.
            H = new UiHarness(root =>
            {
                var canvas = root.CreateChild("Canvas", rect: true);
                canvas.AddComponent<Canvas>();
                Snap = LoadingLayout.BuildChooser(canvas);
                Snap.editMode = editMode;
            }, withSound: false);
        }

        /// <summary>
        /// Valid only once one of the services has asked for the player, since nothing else creates
        /// it.
        /// </summary>
        public PlayerController Player => player!;

        public float StripX => Snap.scrollPanel!.AnchoredPosition.X;

        public GameObject Find(string name) => H.World.Find(name)!;

        /// <summary>Presses on the strip's middle, moves across by <paramref name="pixels"/> in five frames and lets go.</summary>
        public void Drag(float pixels)
        {
            var script = H.Host.Host.Script;
            // The script works by frame number: press on the next frame, five moves, and a release
            // six frames after the press. That makes seven frames, the number stepped below; fewer
            // would leave the finger down.
            var frame = H.Host.Host.FrameCount + 1;
            var start = new Vector2(540, 960 - 120);
            script.Press(frame, start);
            for (var i = 1; i <= 5; i++) script.MoveTo(frame + i, start + new Vector2(pixels * i / 5, 0));
            script.Release(frame + 6, start + new Vector2(pixels, 0));
            H.Step(7);
        }

        public void Dispose()
        {
            // The harness goes first, while the services its objects use are still in place.
            H.Dispose();
            HudServices.Reset();
            Cipher.Reset();
        }

        private PlayerController Ensure()
        {
            if (player != null) return player;
            player = new PlayerController(null, "testpassphrase");
            // The test's changes go straight into the loaded profile, before the panel gets the
            // player and reads its start values.
            profile(player.LoadLocalProfile());
            return player;
        }
    }

    // Spacing 300: the strip settles on the picture whose place is nearest the centre once the finger lifts,
    // going round from the last picture to the first.
    [Theory]
    [InlineData(10, -140, 10)]
    [InlineData(10, -160, 11)]
    [InlineData(10, 460, 8)]
    [InlineData(11, -400, 0)]
    [InlineData(0, 340, 11)]
    public void The_strip_starts_on_the_profiles_avatar_and_settles_on_the_picture_nearest_the_centre(int startIndex, float drag, int settled)
    {
        using var c = new Chooser(p => p.ProfilePhotoIndex = startIndex);
        Assert.Equal(startIndex * -300f, c.StripX);
        Assert.Equal(startIndex, c.Snap.selectedIndex);
        Assert.Equal((12, 300), (c.Snap.buttonLenght, c.Snap.buttonDistance));

        // Traced from the start places: index 10 stands at -3000, and -140 leads to -3140, still
        // nearer to 10 than to 11 at -3300; -160 leads to -3160, now nearer to 11. From 11, -400
        // gives -3700, nearest to the place after the last, which is picture 0. From 0, +340 lies
        // nearest to the place before the first, which is 11.
        c.Drag(drag);
        Assert.False(c.Snap.dragging);
        c.H.Run(1.5);

        Assert.Equal(settled, c.Snap.selectedIndex);
        Assert.Equal(settled, c.Snap.minButtonNum);
        var picture = c.Snap.arrayButtons[settled].RectTransform;
        // Uses the picture's own position and not index times -300, so the check also holds when
        // the strip has gone round the end.
        Assert.Equal(-picture.AnchoredPosition.X, c.StripX, 1f);
        Assert.Equal(settled.ToString(), c.H.Console.Lines.Last(l => int.TryParse(l, out _)));
        Assert.Contains(HapticType.LightImpact, c.H.Haptics.Requests);
        // Nothing is kept before the confirm.
        Assert.Equal(startIndex, c.Player.ProfilePhotoIndex);
        Assert.Empty(c.H.Failures);
    }

    [Fact]
    public void The_confirm_waits_for_a_name_and_keeps_the_picked_avatar_and_the_typed_name()
    {
        using var c = new Chooser();
        var confirm = c.Snap.nextButton!;
        var avatarEvents = new List<bool>();
        c.Player.AvatarChanged += avatarEvents.Add;
        Assert.Equal(10, c.Snap.selectedIndex);
        Assert.Equal("[vision-header]", c.Snap.headerText!.Content);
        Assert.Equal("[vision-avatar]", c.Snap.avatarText!.Content);
        Assert.Equal("[vision-ok]", c.Snap.buttonText!.Content);
        Assert.Equal("[vision-nick]", c.Snap.placeholderText!.Content);
        Assert.False(confirm.Interactable);

        // The header comes in over 3 s, then the controls over 2 s.
        Assert.Equal(0f, c.Snap.myGroup!.Alpha);
        // Times add up: at 3 s the header is full and the controls have barely begun, at 5.1 s
        // they are full too. The small ranges allow for a few frames either way.
        c.H.Run(3);
        Assert.Equal(1f, c.Snap.headerText.Color.A, 0.01f);
        Assert.InRange(c.Snap.myGroup.Alpha, 0f, 0.2f);
        c.H.Run(2.1);
        Assert.Equal(1f, c.Snap.myGroup.Alpha, 0.01f);

        // The button is not interactable yet, so the click must leave the profile as it was.
        c.H.Click(confirm.GameObject);
        Assert.Equal("", c.Player.ProfilePicUrl);

        c.H.Click(c.Find("NameField"));
        c.H.Host.Type("Ines");
        Assert.True(confirm.Interactable);
        // Four presses delete the four letters of "Ines", which shows that the button locks again
        // once the field is empty.
        for (var i = 0; i < 4; i++) c.H.Host.PressKey(Key.Backspace);
        Assert.False(confirm.Interactable);
        c.H.Host.Type("Ines");
        // One spacing to the left, from picture 10 to 11; the run after it lets the strip settle
        // before the confirm.
        c.Drag(-300);
        c.H.Run(1);
        c.H.Click(confirm.GameObject);

        Assert.Equal(11, c.Player.ProfilePhotoIndex);
        Assert.Equal("avatar/11.jpg", c.Player.ProfilePicUrl);
        Assert.Equal("Ines", c.Player.Name);
        // One confirm raises the event exactly once.
        Assert.Equal([true], avatarEvents);
        var file = File.ReadAllText(Path.Combine(DataFolders.PersistentDataPath, PlayerProfileFile.FileName));
        // Read with the pass phrase that Ensure gives the player. It shows that the confirm saved
        // both values and did not only set them in memory.
        var onDisk = PlayerProfile.FromJson(Cipher.Decrypt(file, "testpassphrase")!);
        Assert.Equal((11, "Ines"), (onDisk.ProfilePhotoIndex, onDisk.Name));
    }

    [Fact]
    public void In_edit_mode_the_field_starts_with_the_profiles_name_and_the_confirm_answers_at_once()
    {
        using var c = new Chooser(p => p.Name = "Ada", editMode: true);

        // No frames are run by the test before these checks, so the name and the open button must
        // be there without waiting for the fade-in.
        Assert.Equal("Ada", c.Snap.inputTextSet!.Text);
        Assert.Equal("Ada", c.Snap.inputText!.Content);
        Assert.True(c.Snap.nextButton!.Interactable);
        Assert.False(c.Snap.placeholderText!.Enabled);
        // The header is the editing screen's own; only the other texts are set.
        Assert.Equal("", c.Snap.headerText!.Content);
        Assert.Equal("[vision-ok]", c.Snap.buttonText!.Content);
    }
}
