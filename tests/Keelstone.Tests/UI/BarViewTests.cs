/*
 * Runs a BarView in a headless scene and checks its fill, text and stored value after the
 * animation has ended. Build must come first in each test, because the scene callback is what
 * assigns the bar, fill and text fields. Changes go through host.Do, and the fake clock then
 * carries the animation forward without real waiting.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Keelstone.UI;
using Microsoft.Extensions.Time.Testing;

namespace Keelstone.Tests.UI;

public sealed class BarViewTests : IDisposable
{
    private readonly FakeTimeProvider clock = new();
    private readonly HeadlessHost host;
    private BarView bar = null!;
    private Image fill = null!;
    private Text text = null!;

    public BarViewTests() => host = new HeadlessHost(clock, clock.Advance);

    public void Dispose() => host.Dispose();

    private void Build(bool showValueText, bool showMaxValue)
    {
        host.World.Scenes.Register("Bar", ctx =>
        {
            var root = ctx.CreateObject("Canvas", rect: true);
            root.AddComponent<Canvas>();
            var o = root.CreateChild("Bar", rect: true);
            fill = o.CreateChild("Fill", rect: true).AddComponent<Image>();
            // A starting fill that no valid row ends on, so the rows with a maximum of 0 or less
            // can prove that the fill did not move.
            fill.FillAmount = 0.3f;
            text = o.CreateChild("Value", rect: true).AddComponent<Text>();
            // Likewise shows that the text is left alone when showValueText is false.
            text.Content = "start";
            bar = o.AddComponent<BarView>();
            bar.barImage = fill;
            bar.barColour = Color.Red;
            bar.barAnimationDuration = 0.5f;
            bar.showValueText = showValueText;
            bar.showMaxValue = showMaxValue;
            bar.valueText = text;
        });
        // The load is not awaited; the steps after it run the scene callback, and until then the
        // three fields are null.
        host.World.Scenes.LoadSceneAsync("Bar");
        host.Step(3);
    }

    /// <summary>The fill runs to value / maximum and the text shows the rounded value; a maximum of 0 moves nothing but the text.</summary>
    [Theory]
    [InlineData(100, 42.6f, true, true, "43 / 100", 0.426f, 42.6f)]
    [InlineData(100, 42.6f, true, false, "43", 0.426f, 42.6f)]
    [InlineData(0, 42.6f, true, true, "43 / 0", 0.3f, 0f)]
    [InlineData(-5, 10f, true, false, "10", 0.3f, 0f)]
    [InlineData(50, 25f, false, true, "start", 0.5f, 25f)]
    public void A_value_moves_the_fill_and_the_text(float max, float value, bool showValueText, bool showMaxValue, string shown,
        float fillAmount, float kept)
    {
        Build(showValueText, showMaxValue);
        Assert.Equal(showValueText, text.GameObject.ActiveSelf);
        Assert.Equal(Color.Red, fill.Color);
        Assert.Equal(FillMethod.Horizontal, fill.FillMethod);

        // The maximum is set before the value, so the value is measured against it: 42.6 / 100
        // gives a fill of 0.426 and the text "43".
        host.Do(() =>
        {
            bar.MaxValue = max;
            bar.Value = value;
        });
        // One second is longer than the 0.5 second animation, so the fill has reached its end.
        host.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal(shown, text.Content);
        Assert.Equal(fillAmount, fill.FillAmount, 3);
        // With a maximum of 0 or less the kept value stays 0, even though the text shows the new
        // number.
        Assert.Equal(kept, bar.GetValue, 3);
    }

    [Fact]
    public void A_newer_value_decides_where_the_fill_ends()
    {
        Build(showValueText: true, showMaxValue: false);
        host.Do(() =>
        {
            bar.MaxValue = 10;
            bar.Value = 10;
        });
        // Lets the run towards 10 / 10 = 1 begin before the value 2 redirects it, so the end must
        // be 2 / 10 = 0.2.
        host.Step(2);
        host.Do(() => bar.Value = 2);
        host.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal(0.2f, fill.FillAmount, 3);
        Assert.Equal(2f, bar.Value);
    }
}
