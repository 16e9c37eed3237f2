/*
 * Covers what a running stage reports to the hub and what the player's profile keeps of it:
 * scores, awards, play time, lost sense, assists and flow steps. Playing() puts a single cctv-1
 * stage on screen, with earlier statistics if given. Tests then call the ProbeStage's steps inside
 * Do and compare the harness's recorded events with the player's state. A stage solved earlier
 * takes a different route from a first attempt, so the statistics must be in the profile before
 * the stage is presented.
 */
using Corvanell.Gameplay.Flow.Events;
using Corvanell.Gameplay.Stages;
using Corvanell.Player;

namespace Corvanell.Tests.Gameplay.Stages;

[Collection("Global")]
public sealed class StageReportTests
{
    private const string Stage = """[ { "StageId": "cctv-1", "StageType": "CCTV", "VideoPath": "cctv-1.mp4" } ]""";

    /// <summary>
    /// The same stage with awards; Stage leaves them out so that the other tests do not change the
    /// player's coins.
    /// </summary>
    private const string AwardedStage = """[ { "StageId": "cctv-1", "StageType": "CCTV", "VideoPath": "cctv-1.mp4", "Awards": { "Sense": 0, "Xp": 20, "Coin": 30, "Cyber": 5 } } ]""";

    private static StageHarness Playing(int sense = 20, StageStats? stats = null, string stage = Stage)
    {
        var h = new StageHarness(stage, sense);
        // Added before Present, because the probe reads the solved state as soon as it receives
        // its record.
        if (stats != null) h.Player.LoadLocalProfile().StageStats.Add(stats);
        // With the video in place the stage starts within Present, so callers can use h.Stage
        // straight away.
        File.WriteAllText(h.Packaged("cctv-1.mp4"), "v");
        h.Present("cctv-1");
        // Leaves the list empty for the attempt, so tests can expect exactly one result.
        h.Played.Clear();
        return h;
    }

    // The Noise kind's penalty: 100 per assist, 10 per second, 50 per sense point spent.
    private static float NoisePenalty(int assists, int sense, float seconds) => 100f * assists + 10f * seconds + 50f * sense;

    /// <summary>
    /// The rank is 1000 minus the penalty and not below 0. Five sense and one assist cost 250 +
    /// 100, leaving 650; thirty sense and two assists cost 1700, giving 0. In these cases 850 still
    /// earns three stars, 650 two and 500 one. A failed attempt gets 0 for both whatever was spent.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 1000, 3)]
    [InlineData(-3, 0, true, 850, 3)]
    [InlineData(-5, 1, true, 650, 2)]
    [InlineData(-7, 0, true, 650, 2)]
    [InlineData(-8, 1, true, 500, 1)]
    [InlineData(-30, 2, true, 0, 1)]
    [InlineData(-5, 1, false, 0, 0)]
    public void An_attempt_scores_from_the_sense_and_assists_spent_on_the_stage_over_all_its_attempts(
        int spentToSolve, int assists, bool successful, int rank, int stars)
    {
        var stats = new StageStats { StageId = "cctv-1", SenseSpentToSolve = spentToSolve, Assists = Enumerable.Repeat("CleanVideo", assists).ToList() };
        using var h = Playing(stats: stats);
        var stage = h.Stage!;

        StageScore score = default;
        // The play was never started, so PlayTime is 0 and sense and assists alone make up the
        // penalty. Spent sense is stored as a negative number but reaches the penalty as a
        // positive one.
        h.Do(() => score = stage.Score(successful, (a, m) => NoisePenalty(a, m, stage.PlayTime)));

        Assert.Equal(new StageScore(rank, stars), score);
        var played = Assert.Single(h.Played);
        Assert.Equal(("cctv-1", successful, spentToSolve, rank, stars, 0f),
            (played.StageId, played.Successful, played.SenseSpent, played.RankPoints, played.Stars, played.Time));
        if (successful)
        {
            var finished = Assert.IsType<EventFinishedGame>(Assert.Single(h.EndEvents));
            Assert.Equal(("cctv-1", true), (finished.StageId, finished.Successfull));
        }
        else
        {
            Assert.Empty(h.EndEvents);
        }
        // Failure leaves the stage unsolved, so the next attempt is scored as a first solve again.
        Assert.Equal(successful, h.Player.GetStageSolved("cctv-1"));
    }

    [Fact]
    public void The_awards_of_a_first_solve_are_granted_with_the_success_report_and_a_replay_grants_nothing()
    {
        using var h = Playing(stage: AwardedStage);
        var stage = h.Stage!;
        // Read before scoring, so the comparison does not depend on the player's starting amounts.
        var (coins, cyber) = (h.Player.Coins, h.Player.CyberSource);
        h.Do(() => stage.Score(true, (_, _) => 0f));
        Assert.Equal((coins + 30, cyber + 5), (h.Player.Coins, h.Player.CyberSource));

        // A second harness takes over the static app instance while the first is still undisposed,
        // so from here on the test uses just the replay's own player and stage.
        using var replay = Playing(stats: new StageStats { StageId = "cctv-1", Solved = true }, stage: AwardedStage);
        var before = (replay.Player.Coins, replay.Player.CyberSource);
        replay.Do(() => replay.Stage!.Score(true, (_, _) => 0f));
        Assert.Equal(before, (replay.Player.Coins, replay.Player.CyberSource));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replay_of_a_solved_stage_reports_an_empty_result_and_ends_no_game(bool successful)
    {
        // The earlier rank and stars are deliberately not zero, so an overwrite by the empty
        // result would be noticed at the end.
        var stats = new StageStats { StageId = "cctv-1", Solved = true, SenseSpentToSolve = -4, RankPoints = 700, Stars = 2 };
        using var h = Playing(stats: stats);
        var stage = h.Stage!;
        h.Do(stage.StartGameplay);
        // One second of play makes the reported time of 0 meaningful: the replay drops the time
        // that was counted.
        h.Run(1);

        StageScore score = default;
        h.Do(() => score = stage.Score(successful, (_, _) => 0f));

        Assert.Equal(StageScore.None, score);
        var played = Assert.Single(h.Played);
        Assert.Equal(("cctv-1", successful, 0f, 0, 0, 0), (played.StageId, played.Successful, played.Time, played.SenseSpent, played.RankPoints, played.Stars));
        Assert.Empty(h.EndEvents);
        // This is the object that was added to the profile, so it shows directly that the old rank
        // and stars survived.
        Assert.Equal((700, 2), (stats.RankPoints, stats.Stars));
    }

    [Fact]
    public void The_play_timer_counts_whole_tenths_so_125_of_them_are_exactly_twelve_and_a_half_seconds()
    {
        using var h = Playing();
        var stage = h.Stage!;
        h.Do(stage.StartGameplay);
        // Stops short of the target on purpose, so that the final tenth falls after StopGameplay.
        // The limit of 1000 frames is 50 seconds of game time.
        Assert.True(h.Host.StepUntil(() => stage.PlayTime >= 12.4f, 1000));

        // Stopped during its wait, the timer still counts the tenth it was waiting for.
        h.Do(stage.StopGameplay);
        h.Run(2);
        // The exact comparison works because the time comes from a count of tenths; adding 0.1 as
        // a float 125 times would gather rounding errors.
        Assert.Equal(12.5f, stage.PlayTime);

        h.Do(() => stage.Score(true, (a, m) => NoisePenalty(a, m, stage.PlayTime)));
        var played = Assert.Single(h.Played);
        // 12.5 seconds at 10 points each cost 125, leaving 875.
        Assert.Equal((12.5f, 875), (played.Time, played.RankPoints));
    }

    [Fact]
    public void Each_start_of_the_play_runs_a_timer_of_its_own()
    {
        using var h = Playing();
        var stage = h.Stage!;

        // A second start does not replace the running timer. Both add to the same PlayTime, which
        // therefore passes at double speed.
        h.Do(() =>
        {
            stage.StartGameplay();
            stage.StartGameplay();
        });
        Assert.True(h.Host.StepUntil(() => stage.PlayTime >= 2f, 1000));
        h.Do(stage.StopGameplay);
        h.Run(1);

        // Two timers tick together: 20 tenths in the first second, and each counts its last one.
        Assert.Equal(2.2f, stage.PlayTime);
    }

    /// <summary>
    /// From 3 sense a cost of 2 leaves 1 and the stage goes on. From 2 it leaves 0 and the stage
    /// ends. From 1 the loss is limited to what the player had, so -1 is reported and not -2.
    /// </summary>
    [Theory]
    [InlineData(3, -2, false, 1, -2)]
    [InlineData(2, -2, true, 0, -2)]
    [InlineData(1, -2, true, 0, -1)]
    public void A_wrong_move_costs_sense_and_one_that_empties_it_ends_the_stage_with_the_offer(
        int sense, int cost, bool removed, int senseAfter, int reported)
    {
        using var h = Playing(sense);
        var stage = h.Stage!;

        var result = false;
        h.Do(() => result = stage.Lose(cost));
        // The removed stage needs a frame to be gone from the world before IsAlive is checked.
        h.Step();

        Assert.Equal(removed, result);
        Assert.Equal(senseAfter, h.Player.Sense);
        var report = Assert.Single(h.SenseReports);
        Assert.Equal(("cctv-1", reported), (report.StageId, report.SenseSpent));
        // The statistics add up the amount really taken, not the cost that was asked for.
        Assert.Equal(reported, h.Player.GetStageStats("cctv-1")!.SenseSpentToSolve);
        Assert.Equal(!removed, stage.IsAlive);
        Assert.Equal(removed ? null : stage, h.Factory.activeStage);
        var offer = h.World.Find(StageControllerFactory.NoSenseOfferTemplate + "(Clone)");
        Assert.Equal(removed, offer != null);
        if (offer != null) Assert.Same(h.Factory.stageBackground, offer.Transform.Parent);
        // Running out of sense ends the stage through its own report and produces no play result.
        Assert.Empty(h.Played);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Continuing_from_a_result_hands_the_stage_to_the_game_flow(bool successful)
    {
        using var h = Playing();

        // StartFlow announces a finished stage through FlowEvents, for failure as well as success;
        // the finished-game event from scoring goes to EndEvents.
        h.Do(() => h.Stage!.StartFlow(successful));

        var step = Assert.IsType<EventFinishedStage>(Assert.Single(h.FlowEvents));
        Assert.Equal(("cctv-1", successful), (step.StageId, step.Successfull));
    }

    [Fact]
    public void An_assist_reaches_the_stage_statistics_with_a_warning_buzz()
    {
        using var h = Playing();
        // Clears earlier vibrations, so the single warning at the end must come from the assist.
        h.App.hapticController.ClearRequests();

        h.Do(() => h.Stage!.Assist("CleanVideo"));

        Assert.Equal(["CleanVideo"], Assert.Single(h.Assists).Assists);
        Assert.Equal(["CleanVideo"], h.Player.GetStageStats("cctv-1")!.Assists);
        Assert.Equal([Corvanell.Sound.HapticType.Warning], h.App.hapticController.Requests);
    }
}
