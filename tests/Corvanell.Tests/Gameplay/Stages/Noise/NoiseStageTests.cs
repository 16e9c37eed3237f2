using System.Numerics;
using System.Text.Json.Nodes;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Stages.Noise;
using Corvanell.Gameplay.UI.Puzzle;
using Engine.Packages;
using Engine.Scene3D;
using Engine.Storage;

namespace Corvanell.Tests.Gameplay.Stages.Noise;

[Collection("Global")]
public sealed class NoiseStageTests
{
    private const string Bundle = "bundle-noise-test";

    private static string Record(string shape = "Bars", string assists = "[]") =>
        "[{\"StageId\": \"noise-7\", \"StageType\": \"Noise\", \"StageObject\": \"" + shape + "\", \"Bundle\": \"" + Bundle + "\", "
        + "\"Awards\": {\"Sense\": 5, \"Xp\": 90, \"Coin\": 35, \"Cyber\": 8}, \"Assists\": " + assists + "}]";

    // Three bars side by side along x, each overlapping the next; and a shape of two.
    private static readonly (string Shape, (string Part, float Left, float Right)[] Parts)[] Shapes =
    [
        ("Bars", [("Left", -2f, -0.5f), ("Middle", -0.7f, 0.7f), ("Right", 0.5f, 2f)]),
        ("Pair", [("Left", -2f, 0.2f), ("Right", 0f, 2f)]),
    ];

    private static PuzzleHarness Game(string record, int sense = 40, int cyber = 100)
    {
        var game = new PuzzleHarness(record, sense, cyber);
        var entries = new Dictionary<string, byte[]>();
        var meshes = new JsonArray();
        var objects = new JsonArray();
        foreach (var (shape, parts) in Shapes)
        {
            var children = new JsonArray();
            foreach (var (part, left, right) in parts)
            {
                var name = shape + part;
                var mesh = new Mesh([new(left, -0.3f, 0), new(right, -0.3f, 0), new(right, 0.3f, 0), new(left, 0.3f, 0)], [0, 2, 1, 0, 3, 2]);
                entries["meshes/" + name + ".glb"] = GltfMeshes.WriteGlb(mesh);
                meshes.Add(new JsonObject { ["name"] = name, ["path"] = "meshes/" + name + ".glb" });
                children.Add(new JsonObject
                {
                    ["name"] = part,
                    ["components"] = new JsonArray(new JsonObject { ["kind"] = "mesh", ["mesh"] = name }),
                });
            }
            objects.Add(new JsonObject { ["name"] = shape, ["children"] = children });
        }
        game.LoadPackage(Bundle, new JsonObject { ["format"] = 1, ["name"] = Bundle, ["version"] = 0, ["meshes"] = meshes, ["objects"] = objects }, entries);
        return game;
    }

    /// <summary>The window point under which the marker (drawn above the finger) stands at <paramref name="x"/>, <paramref name="y"/> of the shape.</summary>
    private static Vector2 Finger(NoiseStageController stage, float x, float y)
    {
        var view = stage.noisePuzzleView!;
        var place = new Vector2(NoiseStageController.ShapePlace.X + x, NoiseStageController.ShapePlace.Y + y - view.touchYValue);
        return view.noiseCam!.WorldToScreenPoint(place);
    }

    /// <summary>Presses at the first point and moves through the others one frame each; the finger stays down.</summary>
    private static void Stroke(PuzzleHarness game, NoiseStageController stage, params (float X, float Y)[] points)
    {
        game.Press(Finger(stage, points[0].X, points[0].Y));
        game.Step();
        foreach (var (x, y) in points.Skip(1))
        {
            game.MoveTo(Finger(stage, x, y));
            game.Step();
        }
        // The rules may have looked before the finger's last move in that frame.
        game.Step();
    }

    private static void Lift(PuzzleHarness game, NoiseStageController stage)
    {
        game.Release(Finger(stage, 0, 0));
        game.Step();
    }

    private static NoiseStageController Open(PuzzleHarness game)
    {
        var stage = game.Present<NoiseStageController>("noise-7");
        // The stage scales in first.
        game.Run(0.6);
        return stage;
    }

    [Theory]
    [InlineData(849, 4f, 2f)]
    [InlineData(850, 7f, 2f)]
    [InlineData(1099, 7f, 2f)]
    [InlineData(1100, 5f, 2f)]
    [InlineData(1350, 6.5f, 2f)]
    [InlineData(1749, 6.5f, 2f)]
    [InlineData(1750, 8f, 2.5f)]
    public void The_camera_and_the_marker_follow_the_screen_height(int height, float size, float touchY) =>
        Assert.Equal((size, touchY), NoisePuzzleView.CameraFor(height));

    [Fact]
    public void One_stroke_over_every_part_wins()
    {
        using var game = Game(Record());
        var stage = Open(game);
        Assert.Equal(3, stage.totalColliderCount);
        Assert.All(stage.Parts, p => Assert.Equal(NoiseStageController.PartTag, p.GameObject.Tag));
        Stroke(game, stage, (-1.5f, 0), (-0.6f, 0), (0, 0), (0.6f, 0), (1.5f, 0));
        Assert.False(stage.gameIsPlaying);
        var won = Assert.Single(game.Played);
        Assert.True(won.Successful);
        Assert.Equal((int)MathF.Floor(1000 - 10 * won.Time), won.RankPoints);
        Assert.Empty(game.SenseReports);
        Assert.InRange(stage.noisePuzzleView!.TrailCount, 4, 6);
        game.Run(1.6);
        Assert.NotNull(game.World.FindObjectOfType<WinResultView>());
        Assert.Equal(1, Preferences.GetInt(NoiseStageController.SolvedPreference));
    }

    [Fact]
    public void Lifting_the_finger_starts_the_stroke_over_at_no_cost()
    {
        using var game = Game(Record());
        var stage = Open(game);
        Stroke(game, stage, (-1.5f, 0), (0, 0));
        Assert.Equal(2, stage.findColliderCount);
        Lift(game, stage);
        Assert.Equal((0, false, 0), (stage.findColliderCount, stage.firstTouch, stage.noisePuzzleView!.TrailCount));
        Assert.All(stage.Parts, p => Assert.False(p.isTrigger));
        Assert.Empty(game.SenseReports);
        Assert.True(stage.gameIsPlaying);
        Stroke(game, stage, (1.5f, 0), (0, 0), (-1.5f, 0));
        Assert.True(Assert.Single(game.Played).Successful);
    }

    [Fact]
    public void Leaving_the_shape_during_the_stroke_costs_ten_and_loses()
    {
        using var game = Game(Record());
        var stage = Open(game);
        Stroke(game, stage, (-1.5f, 0), (-1.5f, 1.5f));
        Assert.Equal(-10, Assert.Single(game.SenseReports).SenseSpent);
        Assert.False(Assert.Single(game.Played).Successful);
        game.Run(1.6);
        Assert.NotNull(game.World.FindObjectOfType<LostResultView>());
    }

    [Fact]
    public void Touching_beside_the_shape_costs_a_sense_each_second_and_the_rest_carries_over()
    {
        using var game = Game(Record());
        var stage = Open(game);
        Stroke(game, stage, (0, 3f));
        game.Run(3.5);
        Assert.Equal([-1, -1, -1], game.SenseReports.Select(r => r.SenseSpent));
        Assert.InRange(stage.timer, 0.4f, 0.55f);
        Lift(game, stage);
        Stroke(game, stage, (0, 3f));
        game.Run(0.6);
        Assert.Equal(4, game.SenseReports.Count);
        Assert.True(stage.gameIsPlaying);
    }

    [Fact]
    public void The_tenth_loss_of_a_play_loses_it_with_a_further_ten()
    {
        using var game = Game(Record());
        var stage = Open(game);
        Stroke(game, stage, (0, 3f));
        game.Run(10.2);
        Assert.Equal(Enumerable.Repeat(-1, 10).Append(-10), game.SenseReports.Select(r => r.SenseSpent));
        Assert.False(Assert.Single(game.Played).Successful);
        Assert.Equal(40 - 20, game.Player.Sense);
    }

    [Fact]
    public void The_twenty_seconds_running_out_lose_with_a_further_ten()
    {
        using var game = Game(Record());
        var stage = Open(game);
        // The play time counts whole steps of 0.1 s, each as soon as a frame comes after it.
        Assert.True(game.Host.StepUntil(() => stage.PlayTime >= 19.9f, 60 * 30));
        Assert.True(stage.gameIsPlaying);
        Assert.True(game.Host.StepUntil(() => !stage.gameIsPlaying, 60));
        Assert.Equal(20f, stage.PlayTime);
        Assert.Equal(-10, Assert.Single(game.SenseReports).SenseSpent);
        Assert.False(Assert.Single(game.Played).Successful);
    }

    [Fact]
    public void A_loss_the_player_cannot_pay_reports_what_was_taken_and_brings_the_offer()
    {
        using var game = Game(Record(), sense: 3);
        var stage = Open(game);
        Stroke(game, stage, (-1.5f, 0), (-1.5f, 1.5f));
        Assert.Equal(0, game.Player.Sense);
        Assert.Equal(-3, Assert.Single(game.SenseReports).SenseSpent);
        Assert.Equal(1, game.Offers);
        game.Step(2);
        Assert.Null(game.Stage);
        Assert.Empty(game.Played);
    }

    [Theory]
    [InlineData(0, 0, false, 875, 3)]
    [InlineData(10, 0, false, 375, 1)]
    [InlineData(20, 1, false, 0, 1)]
    [InlineData(0, 0, true, 0, 0)]
    public void A_win_is_scored_by_assists_seconds_and_sense_spent(int spentBefore, int assists, bool solvedBefore, int rank, int stars)
    {
        using var game = Game(Record());
        if (spentBefore > 0) game.Do(() => game.Player.OnSenseLost(new PlayResult { StageId = "noise-7", SenseSpent = -spentBefore }));
        for (var i = 0; i < assists; i++) game.Do(() => game.Player.OnAssistUsed(new PlayResult { StageId = "noise-7", Assists = ["Range2X" + i] }));
        if (solvedBefore) game.Do(() => game.Player.OnStagePlayed(new PlayResult { StageId = "noise-7", Successful = true, Time = 5 }));
        var stage = game.Present<NoiseStageController>("noise-7");
        Assert.True(game.Host.StepUntil(() => stage.PlayTime >= 12.5f, 60 * 20));
        Assert.Equal(12.5f, stage.PlayTime);
        game.Do(() => stage.EndGameplay(true));
        var played = game.Played.Last();
        Assert.Equal((rank, stars), (played.RankPoints, played.Stars));
        if (solvedBefore) Assert.Equal(0f, played.Time);
    }

    [Fact]
    public void An_assist_bought_before_is_applied_again_at_no_cost()
    {
        using var game = Game(Record(assists: "[{\"AssistType\": \"Range2X\", \"Cost\": 10}]"));
        game.Do(() => game.Player.OnAssistUsed(new PlayResult { StageId = "noise-7", Assists = ["Range2X"] }));
        game.Assists.Clear();
        var stage = Open(game);
        Assert.Equal(0.3f, stage.noiseInputScript!.radius);
        Assert.True(stage.noisePuzzleView!.assistRange);
        Assert.Equal(100, game.Player.CyberSource);
        Assert.Equal(["Range2X"], game.Assists.SelectMany(a => a.Assists ?? []));
    }

    [Theory]
    [InlineData("Bars", 3)]
    [InlineData("Pair", 2)]
    public void The_dot_assist_marks_at_most_three_different_parts(string shape, int dots)
    {
        using var game = Game(Record(shape, "[{\"AssistType\": \"DotSignal\", \"Cost\": 5}]"));
        var stage = Open(game);
        game.Click(game.World.Find("NoiseAssist(Clone)")!);
        Assert.Equal(dots, stage.Parts.Count(p => p.Transform.Find("SignalDot") != null));
        Assert.Equal(100 - 5, game.Player.CyberSource);
        // The dots stay when the finger lifts.
        Stroke(game, stage, (-1.5f, 0));
        Lift(game, stage);
        Assert.Equal(dots, stage.Parts.Count(p => p.Transform.Find("SignalDot") != null));
    }
}
