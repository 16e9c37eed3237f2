/*
 * Checks how a CCTV stage scores a picked suspect. The stage tests present a record through
 * CctvHarness, move the clock to a chosen moment, tap the video twice and then the target view,
 * and read the single result collected. The star limits and the time format are checked directly
 * on static methods of CCTVStageController, without a stage.
 */
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Stages.CCTV;

namespace Corvanell.Tests.Gameplay.Stages.CCTV;

[Collection("Global")]
public sealed class CctvScoringTests
{
    // The suspect is first in sight at 4.0 s; the frame is frozen `reaction` seconds later, after `failTouches`
    // taps while the suspect was out of sight and with `assists` assists already in the stage's statistics.
    [Theory]
    // The vision banner names the reaction: under 2 s sharp, under 5 s good, else slow.
    [InlineData(0, 0, 2.0f, 900, 3, "vision-1")]
    [InlineData(0, 0, 6.0f, 700, 3, "vision-2")]
    [InlineData(0, 0, 7.0f, 650, 2, "vision-2")]
    [InlineData(0, 2, 3.0f, 650, 2, "vision-1")]
    [InlineData(0, 4, 1.0f, 550, 1, "vision-0")]
    [InlineData(1, 0, 12.5f, 275, 2, "vision-2")]
    [InlineData(2, 4, 12.5f, 0, 1, "vision-2")]
    public void A_pick_of_the_suspect_scores_by_assists_sense_spent_and_reaction_time(int assists, int failTouches, float reaction,
        int rankPoints, int stars, string vision)
    {
        string[] names = ["CleanVideo", "NotifySuspectPresent"];
        using var game = new CctvHarness(player: p =>
        {
            foreach (var name in names.Take(assists)) p.OnAssistUsed(new PlayResult { StageId = "cctv-9", Assists = [name] });
        });
        var record = CctvHarness.Record(targets: CctvHarness.StandingTarget(1, 960, 540, 4f, 20f));
        // Parsed from the same names that were counted for the player above, so the record offers
        // the assists already used.
        record.Assists = names.Take(assists)
            .Select(n => new CCTVStageAssist { AssistType = Enum.Parse<CCTVAssist>(n), Cost = 5 }).ToArray();
        var stage = game.Present(record);

        game.At(1f);
        // At 1 s the target, due at 4 s, is not yet in sight, so each tap fails and costs 2 sense.
        for (var i = 0; i < failTouches; i++) game.TapVideo();
        game.At(4f + reaction);
        game.TapVideo();
        game.TapVideo();
        game.Run(0.3);
        game.Tap(CctvHarness.Centre(stage.targetViewVisible!.GameObject));

        var result = Assert.Single(game.Played);
        Assert.True(result.Successful);
        // The rows fit 1000 less 50 per second, 100 per failed tap and 100 per assist, floored at
        // 0: 2 taps and 3.0 s give 1000 - 150 - 200 = 650, while the last row would reach -225.
        Assert.Equal((rankPoints, stars), (result.RankPoints, result.Stars));
        Assert.Equal(-2 * failTouches, result.SenseSpent);
        Assert.Equal((rankPoints, stars), (stage.rank, stage.stars));
        Assert.Equal(rankPoints, game.Player.GetStageStats("cctv-9")!.RankPoints);
        game.Run(0.6);
        Assert.Equal("[" + vision + "]", stage._visionPrefabView!.visionRatioText!.Content);
    }

    /// <summary>The star boundaries themselves: exactly 3 or 7 sense spent, exactly the three-star reaction time.</summary>
    [Theory]
    [InlineData(3, 6.0f, 3)]
    [InlineData(3, 6.01f, 2)]
    [InlineData(4, 1.0f, 2)]
    [InlineData(7, 1.0f, 2)]
    [InlineData(8, 1.0f, 1)]
    public void The_stars_change_just_past_3_and_7_sense_and_6_seconds(int senseSpent, float reaction, int stars) =>
        Assert.Equal(stars, CCTVStageController.Stars(senseSpent, reaction));

    [Fact]
    public void A_replay_of_a_solved_stage_reports_no_score()
    {
        // The success must be in the statistics before the stage is presented; without it the same
        // 2 s pick earns 900 points and 3 stars.
        using var game = new CctvHarness(player: p =>
            p.OnStagePlayed(new PlayResult { StageId = "cctv-9", Successful = true, RankPoints = 800, Stars = 3 }));
        var stage = game.Present(CctvHarness.Record(targets: CctvHarness.StandingTarget(1, 960, 540, 4f, 20f)));

        game.At(6f);
        game.TapVideo();
        game.TapVideo();
        game.Run(0.3);
        game.Tap(CctvHarness.Centre(stage.targetViewVisible!.GameObject));

        var result = Assert.Single(game.Played);
        Assert.True(result.Successful);
        Assert.Equal((0, 0, 0f), (result.RankPoints, result.Stars, result.Time));
        Assert.Empty(game.Finished);
    }

    /// <summary>
    /// The last field is the milliseconds modulo 100: 3.456 s has 456 ms and ends in 56, 75.5 s has
    /// 500 ms and ends in 00.
    /// </summary>
    [Theory]
    [InlineData(75.5f, "01:15:00")]
    [InlineData(3.456f, "00:03:56")]
    [InlineData(2f, "00:02:00")]
    public void A_reaction_time_reads_as_minutes_seconds_and_the_hundreds_of_its_milliseconds(float time, string text) =>
        Assert.Equal(text, CCTVStageController.FormatTime(time));
}
