/*
 * Checks the conversion to byte colours: 0.5 x 255 = 127.5 becomes 128, values outside 0 to 1 are
 * clamped, and NaN becomes 0.
 */
using EngineColor = Engine.Rendering.Color;

namespace Engine.Raylib.Tests;

public class RaylibColorsTests
{
    [Theory]
    [InlineData(0f, 0.5f, 1f, 1f, 0, 128, 255, 255)]
    [InlineData(-1f, 2f, float.NaN, 0.25f, 0, 255, 0, 64)]
    public void ComponentsAreRoundedAndClamped(float r, float g, float b, float a, byte er, byte eg, byte eb, byte ea)
    {
        var c = new EngineColor(r, g, b, a).ToRaylib();
        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }
}
