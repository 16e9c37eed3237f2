using static Corvanell.Tests.Map.MapFixture;

namespace Corvanell.Tests.Map;

[Collection("Global")]
public sealed class MapFlyResetTests
{
    /// <summary>
    /// The daily fly stages open again on another calendar day, compared as whole dates: the same day of another
    /// month is another day; later on the same date is not.
    /// </summary>
    [Theory]
    [InlineData("2026-02-05T10:00:00", true)]
    [InlineData("2026-03-04T23:59:00", true)]
    [InlineData("2025-03-05T10:00:00", true)]
    [InlineData("2026-03-05T00:01:00", false)]
    [InlineData("2026-03-05T09:59:00", false)]
    public void The_daily_fly_stages_open_again_on_a_new_day(string lastLogin, bool reset)
    {
        var last = DateTime.SpecifyKind(DateTime.Parse(lastLogin, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Local);
        using var h = new MapHarness(Json, FlatDevice, p =>
        {
            foreach (var id in new[] { "fly-1", "fly-2", "fly-3", "cctv-1" }) p.Player.StageBypass(id);
            p.Player.LoadLocalProfile().LastLogin = last;
            p.Player.SaveLocalProfile();
        });

        foreach (var id in new[] { "fly-1", "fly-2", "fly-3" }) Assert.Equal(!reset, h.Player.GetStageSolved(id));
        Assert.True(h.Player.GetStageSolved("cctv-1"));
        var now = h.Clock.GetLocalNow().DateTime;
        Assert.Equal(reset ? now.Date : last.Date, h.Player.LoadLocalProfile().LastLogin.Date);
    }
}
