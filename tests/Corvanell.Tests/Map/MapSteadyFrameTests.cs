/*
 * Checks that the city map allocates nothing per frame, first standing still and then while a
 * scripted finger pans it, using the MapHarness world and SteadyFrames for the measuring.
 */
using System.Numerics;
using Corvanell.Map;
using Corvanell.Tests.App;
using static Corvanell.Tests.Map.MapFixture;

namespace Corvanell.Tests.Map;

[Collection("Global")]
public sealed class MapSteadyFrameTests
{
    private static readonly Vector2 Middle = new(540, 960);

    [Fact]
    public void The_city_map_standing_still_or_panned_by_a_finger_allocates_nothing_a_frame()
    {
        using var h = new MapHarness(Json, CityDevice, p =>
        {
            p.Player.UnlockStages(["rec-1", "noise-1"]);
            p.Player.StageBypass("cctv-1");
        }, cityPackage: true);
        // Waits out the black cover's fade, so its work is not measured.
        h.Host.Advance(TimeSpan.FromSeconds(MapCheck.CoverFadeSeconds + 1));
        Assert.True(h.Check.IsReady);
        Assert.False(h.Check.IsFlat);
        SteadyFrames.AssertAllocateNothing(h.World, "the city map standing still", () => h.Step(120));

        // A finger laid down and moved across the city every frame; the script is written first, so the frames
        // measured hold only the game's own work.
        var script = h.Host.Host.Script;
        var first = h.Host.Host.FrameCount + 1;
        script.Press(first, Middle);
        // The finger sways between x 240 and 840 and sinks 2 a frame, from y 960 to 1260 at the
        // last move.
        for (var i = 1; i <= 150; i++) script.MoveTo(first + i, Middle + new Vector2(300 * MathF.Sin(i / 12f), 2 * i));
        script.Release(first + 151, Middle);
        h.Step(30);
        // Kept to prove the camera really moved; otherwise the second measurement could pass on a
        // still map.
        var camera = h.Camera.Transform.Position;
        SteadyFrames.AssertAllocateNothing(h.World, "the city map while it pans", () => h.Step(100));
        Assert.NotEqual(camera, h.Camera.Transform.Position);
        h.Step(30);
        Assert.Empty(h.Failures);
    }
}
