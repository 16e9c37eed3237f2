/*
 * Checks the easing curves as pure functions of a time from 0 to 1, and the lookup of a curve by
 * its name. Sample points pin down the shape of selected curves, a loop over the whole enum pins
 * down the end points, and the name cases cover spelling variants and rejected input.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Values are compared to five decimals. InOutCubic at 0.25 is 4 * 0.25^3 = 0.0625, and OutExpo
    /// at 0.5 is 1 - 2^-5 = 0.96875. InBack goes below 0 and OutElastic above 1, so results are not
    /// limited to 0..1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.Flash, 0.2f, 1f)]
    [InlineData(Ease.Flash, 0.4f, 0f)]
    public void Curves_give_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// Uses == without a tolerance, since tweens must land exactly on their end value. Times
    /// outside the range count as the nearest end: -0.5 gives 0 and 1.5 gives 1. A curve added to
    /// the enum is covered automatically.
    /// </summary>
    [Fact]
    public void Every_curve_starts_at_0_and_ends_exactly_at_1()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.True(Easing.Evaluate(ease, 0) == 0, $"{ease} at 0");
            Assert.True(Easing.Evaluate(ease, 1) == 1, $"{ease} at 1");
            Assert.True(Easing.Evaluate(ease, -0.5f) == 0 && Easing.Evaluate(ease, 1.5f) == 1, $"{ease} outside 0..1");
        }
    }

    /// <summary>
    /// Case, hyphens, underscores and spaces do not matter. A number such as "3" is refused,
    /// although Enum.TryParse would accept it, and a failed lookup leaves Linear in the out value.
    /// </summary>
    [Theory]
    [InlineData("OutSine", true, Ease.OutSine)]
    [InlineData("ease-out-sine", true, Ease.OutSine)]
    [InlineData("EASE_IN_OUT_BOUNCE", true, Ease.InOutBounce)]
    [InlineData("in flash", true, Ease.InFlash)]
    [InlineData("wobble", false, Ease.Linear)]
    [InlineData("3", false, Ease.Linear)]
    [InlineData("", false, Ease.Linear)]
    [InlineData(null, false, Ease.Linear)]
    public void Curves_are_found_by_name(string? name, bool found, Ease expected)
    {
        Assert.Equal(found, Easing.TryParse(name, out var ease));
        Assert.Equal(expected, ease);
    }
}
