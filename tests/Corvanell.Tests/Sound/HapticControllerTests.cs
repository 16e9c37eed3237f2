/*
 * Checks that the haptic controller records requests in call order and drops the oldest beyond
 * KeptRequests, with LightImpact pinned to the number 4.
 */
using Corvanell.Sound;

namespace Corvanell.Tests.Sound;

public sealed class HapticControllerTests
{
    [Fact]
    public void Requests_are_kept_in_order_up_to_the_last_ones()
    {
        var haptics = new HapticController();
        haptics.HapticImpact(HapticType.LightImpact);
        haptics.HapticImpact(HapticType.Warning);
        Assert.Equal(new[] { HapticType.LightImpact, HapticType.Warning }, haptics.Requests);

        // Two requests, KeptRequests heavy ones and a Failure exceed the limit by three, so
        // LightImpact, Warning and one HeavyImpact must go.
        for (var i = 0; i < HapticController.KeptRequests; i++) haptics.HapticImpact(HapticType.HeavyImpact);
        haptics.HapticImpact(HapticType.Failure);
        Assert.Equal(HapticController.KeptRequests, haptics.Requests.Count);
        Assert.Equal(HapticType.Failure, haptics.Requests[^1]);
        Assert.DoesNotContain(HapticType.Warning, haptics.Requests);
        Assert.Equal(4, (int)HapticType.LightImpact);
    }
}
