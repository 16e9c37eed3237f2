/*
 * Checks how the stored language decides the look of UI text: which font is picked, which way text
 * aligns, how Arabic is shaped, how a keyed label gets its words and how a row is mirrored. Most
 * tests follow one path: build a harness, store the language preferences, create the objects, step
 * a frame, then read back components, drawn commands or screen rectangles. Preferences and the
 * controller's Instance are global, so the language is stored before the component that depends on
 * it is added.
 */
using System.Numerics;
using Corvanell.App.Localization;
using Engine;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Corvanell.Tests.App.Localization;

/// <summary>
/// Preferences and static instances are shared by the whole process; tests in one xUnit collection
/// do not run in parallel, so they cannot overwrite each other's language.
/// </summary>
[Collection("Global")]
public class FontViewTests
{
    [Theory]
    [InlineData("0", "DejaVu Sans")]
    [InlineData("1", "DejaVu Sans")]
    [InlineData("7", "DejaVu Sans")]
    [InlineData("8", "Droid Sans Fallback")]
    [InlineData("9", "Droid Sans Fallback")]
    [InlineData("10", "Droid Sans Fallback")]
    [InlineData("11", "Noto Sans Arabic")]
    [InlineData("", "DejaVu Sans")]
    public void The_font_follows_the_language_preference(string language, string font)
    {
        using var harness = new LocalizationHarness();
        Preferences.SetString(LocalizationManager.CurrentLanguageKey, language);
        // No frame is stepped before the asserts, so the instance and its font have to be in place
        // as soon as the component has been added.
        var controller = harness.Host.World.CreateObject("FontController").AddComponent<FontController>();
        Assert.Same(controller, FontController.Instance);
        Assert.Equal(font, controller.currentFont?.Name);
    }

    [Theory]
    [InlineData(11, TextAnchor.UpperLeft, TextAnchor.UpperRight, true)]
    [InlineData(11, TextAnchor.MiddleCenter, TextAnchor.MiddleCenter, true)]
    [InlineData(11, TextAnchor.LowerLeft, TextAnchor.LowerRight, true)]
    [InlineData(0, TextAnchor.UpperLeft, TextAnchor.UpperLeft, false)]
    [InlineData(8, TextAnchor.LowerCenter, TextAnchor.LowerCenter, false)]
    public void Only_Arabic_right_aligns_yet_every_language_shapes_Arabic_letters(int languageId, TextAnchor before, TextAnchor after, bool shaped)
    {
        using var harness = new LocalizationHarness();
        Preferences.SetString(LocalizationManager.CurrentLanguageKey, languageId.ToString());
        Preferences.SetInt(LocalizationManager.CurrentLanguageIdKey, languageId);
        var world = harness.Host.World;
        var controller = world.CreateObject("FontController").AddComponent<FontController>();
        var canvas = world.CreateObject("Canvas", rect: true).AddComponent<Canvas>();
        var label = world.CreateObject("Label", canvas.Transform, rect: true);
        label.RectTransform!.SizeDelta = new Vector2(600, 100);
        var text = label.AddComponent<Text>();
        // Alignment is set before the view exists, since the view works from it: for language 11
        // UpperLeft becomes UpperRight, MiddleCenter has no side to swap, and for 0 or 8 it stays
        // as set.
        text.Alignment = before;
        text.Content = "مرحبا";
        var view = label.AddComponent<FontView>();
        harness.Host.Step();

        // Nothing hands the text to the view; it has to find the Text on its own object.
        Assert.Same(text, view.myText);
        Assert.Same(controller.currentFont, text.Font);
        Assert.Equal(after, text.Alignment);
        Assert.Equal(shaped, text.RightToLeft);
        // The shaped letters are visible only in the draw command, so the string is read from the
        // last frame, which must hold exactly one text command.
        var drawn = Assert.Single(harness.Host.Backend.LastFrame!.Commands.ToArray(), c => c.Kind == DrawKind.Text).Text;
        // Shaped in every language (an Arabic name in a Latin label too): final alef, medial beh, initial hah,
        // final reh, initial meem, drawn from the left.
        Assert.Equal("\uFE8E\uFE92\uFEA3\uFEAE\uFEE3", drawn);
        // The content stays as written; the layout shapes whatever is set later too.
        Assert.Equal("مرحبا", text.Content);
    }

    [Fact]
    public void A_localised_text_is_filled_from_its_key_when_it_first_becomes_active()
    {
        using var harness = new LocalizationHarness();
        harness.WriteLanguage(0, "<Language ID=\"0\" LANG=\"English\"><Text key=\"TRY_AGAIN\">Try again</Text></Language>");
        // The document is written first because the manager needs it when it loads its language.
        harness.CreateManager();
        var known = Labelled(harness.Host.World, "TRY_AGAIN");
        var unknown = Labelled(harness.Host.World, "NOPE");
        var empty = Labelled(harness.Host.World, "");
        harness.Host.Step();

        Assert.Equal("Try again", known.Content);
        // An unknown key is replaced by six asterisks, while an empty key leaves the label's own
        // content alone.
        Assert.Equal("******", unknown.Content);
        Assert.Equal("as set", empty.Content);
    }

    [Fact]
    public void ReverseText_reverses_by_text_unit()
    {
        Assert.Equal("cba", FontView.ReverseText("abc"));
        Assert.Equal("", FontView.ReverseText(""));
    }

    private static Text Labelled(World world, string key)
    {
        var o = world.CreateObject("Label", rect: true);
        var text = o.AddComponent<Text>();
        text.Content = "as set";
        // The key is assigned after AddComponent returns, so filling the text cannot rely on the
        // key being known while the component is added.
        o.AddComponent<LocalizationUIText>().key = key;
        return text;
    }

    [Theory]
    [InlineData(11, true)]
    [InlineData(0, false)]
    public void In_Arabic_a_row_stands_mirrored_with_its_icon_on_the_right(int languageId, bool mirrored)
    {
        using var harness = new LocalizationHarness();
        Preferences.SetInt(LocalizationManager.CurrentLanguageIdKey, languageId);
        var world = harness.Host.World;
        var canvas = world.CreateObject("Canvas", rect: true).AddComponent<Canvas>();
        var row = world.CreateObject("Row", canvas.Transform, rect: true);
        row.RectTransform!.SizeDelta = new Vector2(1000, 120);
        var icon = row.CreateChild("Icon", rect: true).RectTransform!;
        // Equal anchors and pivot at the left middle make the position an inset from the row's
        // left edge: the icon covers 24 to 120 of 1000.
        icon.AnchorMin = icon.AnchorMax = icon.Pivot = new Vector2(0, 0.5f);
        icon.SizeDelta = new Vector2(96, 96);
        icon.AnchoredPosition = new Vector2(24, 0);
        var text = row.CreateChild("Text", rect: true).RectTransform!;
        text.AnchorMin = Vector2.Zero;
        text.AnchorMax = Vector2.One;
        // Stretched between the row's edges, the text keeps 144 units free on the left for the
        // icon and 20 on the right, so it covers 144 to 980.
        text.OffsetMin = new Vector2(144, 0);
        text.OffsetMax = new Vector2(-20, 0);
        row.AddComponent<RightToLeftRow>();
        harness.Host.Step();

        var area = row.RectTransform.ScreenRect;
        var iconArea = icon.ScreenRect;
        var textArea = text.ScreenRect;
        // Screen rectangles may be scaled by the canvas, so row units are converted first: a row
        // 500 wide on screen gives 0.5, and the 24 unit inset becomes 12.
        var scale = area.Width / 1000;
        if (mirrored)
        {
            // Mirroring swaps the insets: the icon ends 24 units before the right edge, and the
            // text now runs from 20 to 856. The last argument compares to one decimal place.
            Assert.Equal(area.Right - 24 * scale, iconArea.Right, 1);
            Assert.Equal(area.Left + 20 * scale, textArea.Left, 1);
            Assert.Equal(area.Right - 144 * scale, textArea.Right, 1);
        }
        else
        {
            Assert.Equal(area.Left + 24 * scale, iconArea.Left, 1);
            Assert.Equal(area.Left + 144 * scale, textArea.Left, 1);
        }
        // Holds in both directions, because mirroring moves the icon without resizing it.
        Assert.Equal(96 * scale, iconArea.Width, 1);
    }
}
