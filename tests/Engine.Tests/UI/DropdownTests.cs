/*
 * Checks that a Dropdown opens on a tap, closes on a choice or on a tap beside its list, and
 * raises ValueChanged just when the value really changes. Build makes the control and hands back
 * the list that collects the raised values; the tests then click at window positions worked out
 * from the control's size.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class DropdownTests
{
    private static readonly Vector2 Centre = new(540, 960);

    private static (Dropdown Dropdown, Text Caption, List<int> Changes) Build(World world)
    {
        var canvas = UiFixture.Canvas(world);
        var box = UiFixture.Image(canvas.Transform, "Language", Vector2.Zero, new(400, 100), Color.Gray);
        var caption = world.CreateObject("Caption", box.Transform, rect: true).AddComponent<Text>();
        caption.RaycastTarget = false;
        var dropdown = box.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        // One option is as high as the control itself, so option i has its middle at 1010 + 100 *
        // i + 50 in the window.
        dropdown.ItemHeight = 100;
        dropdown.SetOptions(["English", "Türkçe", "Deutsch", "Français"]);
        var changes = new List<int>();
        dropdown.ValueChanged += changes.Add;
        return (dropdown, caption, changes);
    }

    [Fact]
    public void Tapping_opens_the_list_under_it_and_an_option_chooses_and_closes()
    {
        using var host = UiFixture.Host();
        var (dropdown, caption, changes) = Build(host.World);
        host.Step();
        dropdown.SetValueWithoutNotify(2);
        // The quiet setter still refreshes the caption; the 2 must be missing from the changes
        // checked below.
        Assert.Equal("Deutsch", caption.Content);

        host.Click(Centre);
        Assert.True(dropdown.IsExpanded);
        // The list starts at the control's lower edge (y 1010 in the window): the fourth option is at 1360.
        host.Click(new Vector2(540, 1010 + 350));
        host.Step();

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 3 }, changes);
        Assert.Equal("Français", caption.Content);
        Assert.Null(host.World.Find(Dropdown.ListName));
    }

    [Fact]
    public void A_tap_beside_the_list_closes_it_and_the_same_option_or_a_quiet_set_raises_nothing()
    {
        using var host = UiFixture.Host();
        var (dropdown, _, changes) = Build(host.World);
        host.Step();

        host.Click(Centre);
        host.Click(new Vector2(20, 20));
        host.Step();
        Assert.False(dropdown.IsExpanded);

        host.Click(Centre);
        // This hits the first option, index 0, which is already the value, so nothing is raised.
        host.Click(new Vector2(540, 1010 + 50));
        dropdown.SetValueWithoutNotify(1);
        dropdown.Value = 1;
        // There are four options, so 9 is brought down to the last index, 3, and that is the
        // single change raised.
        dropdown.Value = 9;
        Assert.Equal(new[] { 3 }, changes);
        Assert.Equal(3, dropdown.Value);
    }
}
