using System.Numerics;
using System.Text;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    // The field sits at the canvas centre of a 1080 x 1920 window, its text left-aligned at size 40.
    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Vector2 Elsewhere = new(540, 200);

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = UiFixture.Host();
        public readonly InputField Field;
        public readonly Text Shown;
        public readonly Text Hint;
        public readonly List<string> Changes = new();
        public readonly List<string> Submits = new();

        public Fixture(bool focus = true)
        {
            var canvas = UiFixture.Canvas(Host.World);
            var box = UiFixture.Image(canvas.Transform, "Name", Vector2.Zero, new(600, 100), Color.Gray);
            UiFixture.Image(canvas.Transform, "Other", new(0, 760), new(600, 100), Color.Gray);
            Shown = Label(box, "Text");
            Hint = Label(box, "Placeholder");
            Hint.Content = "Enter a nickname";
            Field = box.AddComponent<InputField>();
            Field.TextComponent = Shown;
            Field.Placeholder = Hint;
            Field.ValueChanged += Changes.Add;
            Field.Submitted += Submits.Add;
            Host.Step();
            if (focus) Host.Click(Centre);
        }

        private static Text Label(Image box, string name)
        {
            var text = box.World.CreateObject(name, box.Transform, rect: true).AddComponent<Text>();
            text.RectTransform.StretchToParent();
            text.FontSize = 40;
            text.Alignment = TextAnchor.MiddleLeft;
            text.RaycastTarget = false;
            return text;
        }

        /// <summary>Types the script: each editing symbol is its key, runs of other characters are typed in one frame.</summary>
        public void Play(string script)
        {
            var run = new StringBuilder();
            foreach (var rune in script.EnumerateRunes())
            {
                var key = rune.ToString() switch
                {
                    "←" => Key.Left, "→" => Key.Right, "⌫" => Key.Backspace, "⌦" => Key.Delete,
                    "⇤" => Key.Home, "⇥" => Key.End, "⏎" => Key.Enter, _ => Key.None,
                };
                if (key == Key.None)
                {
                    run.Append(rune.ToString());
                    continue;
                }
                if (run.Length > 0) Host.Type(run.ToString());
                run.Clear();
                Host.PressKey(key);
            }
            if (run.Length > 0) Host.Type(run.ToString());
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("abc", "abc", 3)]
    [InlineData("abc⌫", "ab", 2)]
    [InlineData("abc←←x", "axbc", 2)]
    [InlineData("abc⇤⌦", "bc", 0)]
    [InlineData("abc⇤→⇥⌫d", "abd", 3)]
    [InlineData("ab←←←⌫→→→⌦", "ab", 2)]
    // A character beyond the 16-bit range is one character to the caret and to the editing keys.
    [InlineData("a😀b←⌫", "ab", 1)]
    [InlineData("😀→⌫x", "x", 1)]
    // Control characters (a tab, a line break) are not text.
    [InlineData("a\tb\nc", "abc", 3)]
    public void Typing_goes_in_at_the_caret_and_the_editing_keys_move_it_and_remove_whole_characters(string script, string text, int caret)
    {
        using var f = new Fixture();
        f.Play(script);

        Assert.Equal(text, f.Field.Text);
        Assert.Equal(text, f.Shown.Content);
        Assert.Equal(caret, f.Field.CaretPosition);
        Assert.Equal(text, f.Changes[^1]);
        // A key that changes nothing raises nothing.
        Assert.All(f.Changes.Zip(f.Changes.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void The_limit_counts_characters_and_holds_for_typing_and_for_code()
    {
        using var f = new Fixture();
        f.Field.CharacterLimit = 5;
        f.Play("abcdefg");
        Assert.Equal("abcde", f.Field.Text);

        f.Play("⌫😀😀");
        Assert.Equal("abcd😀", f.Field.Text);

        f.Field.Text = "123456789";
        Assert.Equal("12345", f.Field.Text);
        Assert.Equal(["abcde", "abcd", "abcd😀", "12345"], f.Changes);

        // Lowering the limit cuts the text that is there.
        f.Field.CharacterLimit = 2;
        Assert.Equal("12", f.Field.Text);
        Assert.Equal("12", f.Changes[^1]);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty_and_code_changes_are_announced()
    {
        using var f = new Fixture(focus: false);
        Assert.True(f.Hint.Enabled);

        f.Field.Text = "Ines";
        Assert.False(f.Hint.Enabled);
        Assert.Equal("Ines", f.Shown.Content);
        f.Field.SetTextWithoutNotify("");
        Assert.True(f.Hint.Enabled);
        Assert.Equal(["Ines"], f.Changes);

        // Markup typed into the field is shown as typed.
        f.Field.Text = "<b>x</b>";
        Assert.False(f.Shown.RichText);
    }

    [Fact]
    public void A_tap_gives_the_keyboard_a_press_elsewhere_or_enter_takes_it_away()
    {
        using var f = new Fixture(focus: false);
        f.Play("lost");
        Assert.Equal("", f.Field.Text);
        Assert.False(f.Field.CaretVisible);

        f.Host.Click(Centre);
        Assert.True(f.Field.IsFocused);
        f.Play("Al");
        Assert.Equal("Al", f.Field.Text);

        f.Host.Click(Elsewhere);
        Assert.False(f.Field.IsFocused);
        Assert.False(f.Field.CaretVisible);
        f.Play("x⌫");
        Assert.Equal("Al", f.Field.Text);

        // A press on nothing at all counts as elsewhere too.
        f.Host.Click(Centre);
        f.Host.Click(new Vector2(5, 5));
        Assert.False(f.Field.IsFocused);

        f.Host.Click(Centre);
        f.Play("i⏎x");
        Assert.Equal("Ali", f.Field.Text);
        Assert.Equal(["Ali"], f.Submits);
        Assert.False(f.Field.IsFocused);

        f.Host.Click(Centre);
        f.Field.Interactable = false;
        f.Host.Step();
        Assert.False(f.Field.IsFocused);
        f.Host.Click(Centre);
        Assert.False(f.Field.IsFocused);
    }

    [Fact]
    public void The_caret_stands_after_the_characters_before_it_and_blinks_on_the_clock()
    {
        using var f = new Fixture();
        f.Play("abc←");
        // 2 characters of half an em at size 40 from the left edge of a 600 unit text, measured from its centre.
        var caret = f.Shown.Transform.Find(InputField.CaretName)!.GameObject.RectTransform!;
        Assert.Equal(2 * 20 - 300, caret.AnchoredPosition.X, 0.01f);
        Assert.Equal(0, caret.AnchoredPosition.Y, 0.01f);
        Assert.Equal(48, caret.SizeDelta.Y, 0.01f);

        // 0.85 blinks a second: on for the first half of each 1.18 s, off for the second, from the last key.
        Assert.True(f.Field.CaretVisible);
        f.Host.Advance(TimeSpan.FromSeconds(0.7));
        Assert.False(f.Field.CaretVisible);
        f.Host.Advance(TimeSpan.FromSeconds(0.5));
        Assert.True(f.Field.CaretVisible);
        f.Host.Advance(TimeSpan.FromSeconds(0.7));
        Assert.False(f.Field.CaretVisible);
        f.Play("d");
        Assert.True(f.Field.CaretVisible);
        Assert.Equal(3 * 20 - 300, caret.AnchoredPosition.X, 0.01f);
    }
}
