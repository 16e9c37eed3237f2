/*
 * Checks how stage JSON turns into typed records and how CCTV tracking segments answer questions
 * about time. The JSON tests pass text to Read, which asks for the base StageData and lets
 * StageDataConverter choose the class from "StageType", then asserts the exact type before the
 * fields are compared. The remaining tests build segments in code, partly through the Segment
 * helper, and check interpolation, inclusive ends and the lookup of segments and windows. Nothing
 * is shared between tests except the static table of position cases.
 */
using System.Numerics;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Gameplay.Stages.Cutscene;
using Corvanell.Gameplay.Stages.Fly;
using Corvanell.Gameplay.Stages.Noise;
using Corvanell.Gameplay.Stages.Rec;
using Newtonsoft.Json;
using CctvTarget = Corvanell.Gameplay.Stages.CCTV.Target;
using RecTarget = Corvanell.Gameplay.Stages.Rec.Target;

namespace Corvanell.Tests.Gameplay.Data;

// Reading goes through the converter, which logs; keep it away from the tests that listen to the log.
[Collection("Global")]
public sealed class StageRecordsTests
{
    /// <summary>
    /// The FlyStageData class serves only as a carrier here, since the asserted members are the
    /// ones common to stage kinds.
    /// </summary>
    [Fact]
    public void The_shared_fields_are_read_on_every_kind()
    {
        // "Unknown" holds an array that no assertion looks at. It is there because a member the
        // record does not know must be passed over without making the read throw.
        var stage = Read<FlyStageData>("""
            { "StageId": "fly-2", "StageType": "Fly",
              "Awards": { "Sense": 1, "Xp": 2, "Coin": 3, "Cyber": 4 },
              "Positions": { "X": 1.5, "Y": -2.25, "Z": 10 },
              "Cyber": 12, "StartButton": "FLY_START", "NextButton": "FLY_NEXT", "Unknown": [1, 2] }
            """);

        Assert.Equal("fly-2", stage.StageId);
        Assert.Equal(StageType.Fly, stage.StageType);
        // The four awards have different values, so two members read into each other's place would
        // fail the tuple comparison.
        Assert.Equal((1, 2, 3, 4), (stage.Awards.Sense, stage.Awards.Xp, stage.Awards.Coin, stage.Awards.Cyber));
        Assert.Equal((1.5f, -2.25f, 10f), (stage.Positions.X, stage.Positions.Y, stage.Positions.Z));
        Assert.Equal(12, stage.Cyber);
        Assert.Equal("FLY_START", stage.StartButton);
        Assert.Equal("FLY_NEXT", stage.NextButton);
    }

    [Fact]
    public void A_cctv_stage_reads_its_video_assists_and_nested_targets()
    {
        // The first assist gives its type by name and the second by number, so both spellings must
        // be accepted. The second also leaves out "PlayerLevelRequirement".
        var stage = Read<CCTVStageData>("""
            { "StageId": "cctv-1", "StageType": "CCTV", "VideoPath": "cctv-1.mp4", "SuspectTargetId": 2, "Glitch": 40,
              "Assists": [ { "AssistType": "TrackTarget", "PlayerLevelRequirement": 3, "Cost": 5 },
                           { "AssistType": 0, "Cost": 1 } ],
              "Targets": [ { "Id": 2, "TrackingSegments": [ {
                  "Positions": [ { "Time": 10, "X": 100, "Y": 200 }, { "Time": 20, "X": 300, "Y": 400 } ],
                  "Visibles": [ { "In": 12, "Out": 18.5 } ] } ] } ] }
            """);

        Assert.Equal(StageType.CCTV, stage.StageType);
        Assert.Equal("cctv-1.mp4", stage.VideoPath);
        Assert.Equal(2, stage.SuspectTargetId);
        Assert.Equal(40, stage.Glitch);
        // The second assist was written as 0, so this also fixes CleanVideo as the value 0.
        // Renumbering the enum would change the meaning of such content.
        Assert.Equal([CCTVAssist.TrackTarget, CCTVAssist.CleanVideo], stage.Assists.Select(a => a.AssistType));
        Assert.Equal((3, 5), (stage.Assists[0].PlayerLevelRequirement, stage.Assists[0].Cost));
        var target = Assert.Single(stage.Targets);
        Assert.Equal(2, target.Id);
        var segment = Assert.Single(target.TrackingSegments);
        // The JSON has no start or end for the segment. Both follow from the times of its
        // positions, here 10 and 20.
        Assert.Equal((10f, 20f), (segment.StartTime, segment.EndTime));
        Assert.Equal((300f, 400f), (segment.Positions[1].X, segment.Positions[1].Y));
        // Visible windows are asked for by index, and the fractional end 18.5 must survive as a
        // float.
        Assert.Equal((12f, 18.5f), (segment.GetVisiblesIn(0), segment.GetVisibleOut(0)));
    }

    [Fact]
    public void A_rec_stage_reads_its_lists_and_the_assist_type_that_hides_the_base_one()
    {
        var stage = Read<RecStageData>("""
            { "StageId": "rec-1", "StageType": "Rec", "ImagePath": "maps/rec-1.png",
              "Assists": [ { "AssistType": "OpenAll", "PlayerLevelRequirement": 2, "Cost": 9 } ],
              "Targets": [ { "Id": 1, "Speed": 2.5, "TargetWaypoints": [ { "X": 1, "Y": 2 }, { "X": 3, "Y": 4 } ] } ],
              "Cams": [ { "Id": 17, "Range": 5, "Angle": 60, "RotationZ": 45.5, "X": 1, "Y": 2,
                          "Active": true, "Selected": true } ] }
            """);

        Assert.Equal(StageType.Rec, stage.StageType);
        Assert.Equal("maps/rec-1.png", stage.ImagePath);
        var assist = Assert.Single(stage.Assists);
        // The name "OpenAll" must be resolved against RecAssist, the enum of this stage kind, and
        // land in the member seen through the Rec assist type.
        Assert.Equal(RecAssist.OpenAll, assist.AssistType);
        Assert.Equal((2, 9), (assist.PlayerLevelRequirement, assist.Cost));
        var target = Assert.Single(stage.Targets);
        Assert.Equal(2.5f, target.Speed);
        // Waypoints are turned into Vector2 so that the comparison is by value and in order,
        // without needing equality on the waypoint type itself.
        Assert.Equal([new Vector2(1, 2), new Vector2(3, 4)], target.TargetWaypoints.Select(w => new Vector2(w.X, w.Y)));
        var cam = Assert.Single(stage.Cams);
        Assert.Equal((17, 5, 60, 45.5f, 1f, 2f, true, true),
            (cam.Id, cam.Range, cam.Angle, cam.RotationZ, cam.X, cam.Y, cam.Active, cam.Selected));
    }

    [Fact]
    public void Noise_fly_and_cutscene_stages_read_their_own_fields()
    {
        // These texts leave out "StageId" and the other shared members, so a kind must be readable
        // from its type and its own fields alone.
        var noise = Read<NoiseStageData>("""
            { "StageType": "Noise", "StageObject": "Shape3", "Bundle": "noise-pack",
              "Assists": [ { "AssistType": "ShowShape", "PlayerLevelRequirement": 1, "Cost": 4 } ] }
            """);
        var fly = Read<FlyStageData>("""
            { "StageType": "Fly", "Obje": "Harbour", "Bundle": "fly-pack", "CyberPiece": 6,
              "DroneX": 1.5, "DroneY": 2.5, "DroneZ": -3.5, "Rotation": 90,
              "Assists": [ { "AssistType": "TargetShow", "PlayerLevelRequirement": 4, "Cost": 8 } ] }
            """);
        var cutscene = Read<CutsceneStageData>("""{ "StageType": "Cutscene", "VideoPath": "intro-2.mp4" }""");
        var full = Read<CutsceneFullStageData>("""{ "StageType": "CutsceneFull", "VideoPath": "ending.mp4" }""");

        Assert.Equal(("Shape3", "noise-pack"), (noise.StageObject, noise.Bundle));
        var noiseAssist = Assert.Single(noise.Assists);
        Assert.Equal((NoiseAssist.ShowShape, 1, 4), (noiseAssist.AssistType, noiseAssist.PlayerLevelRequirement, noiseAssist.Cost));

        Assert.Equal(("Harbour", "fly-pack", 6), (fly.Obje, fly.Bundle, fly.CyberPiece));
        Assert.Equal((1.5f, 2.5f, -3.5f, 90f), (fly.DroneX, fly.DroneY, fly.DroneZ, fly.Rotation));
        var flyAssist = Assert.Single(fly.Assists);
        Assert.Equal((FlyAssist.TargetShow, 4, 8), (flyAssist.AssistType, flyAssist.PlayerLevelRequirement, flyAssist.Cost));

        Assert.Equal((StageType.Cutscene, "intro-2.mp4"), (cutscene.StageType, cutscene.VideoPath));
        Assert.Equal((StageType.CutsceneFull, "ending.mp4"), (full.StageType, full.VideoPath));
    }

    /// <summary>
    /// The string "null" writes an explicit JSON null for each listed key, while a C# null leaves
    /// the key out altogether. Both must end in the same empty values.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData(null)]
    public void Null_or_missing_lists_texts_and_sub_records_read_as_empty(string? value)
    {
        // For the key "Obje" this gives "Obje": null followed by a comma in the first case, and
        // nothing at all in the second.
        string Member(string key) => value is null ? "" : $"\"{key}\": {value}, ";
        // "StageType" is placed last because each Member ends in a comma and needs something after
        // it. With no members written, the result is still a valid object holding just the type.
        string Stage(string kind, params string[] keys) =>
            "{ " + string.Concat(keys.Select(Member)) + $"\"StageType\": \"{kind}\" }}";

        // "Odd" names no specific kind, and Read checks the exact type, so this also shows that
        // such a stage is read as a plain StageData and not refused.
        var plain = Read<StageData>(Stage("Odd", "StageId", "Awards", "Positions", "StartButton", "NextButton"));
        var cctv = Read<CCTVStageData>(Stage("CCTV", "VideoPath", "Assists", "Targets"));
        var rec = Read<RecStageData>(Stage("Rec", "ImagePath", "Assists", "Targets", "Cams"));
        var noise = Read<NoiseStageData>(Stage("Noise", "StageObject", "Bundle", "Assists"));
        var fly = Read<FlyStageData>(Stage("Fly", "Obje", "Bundle", "Assists"));
        var cutscene = Read<CutsceneStageData>(Stage("Cutscene", "VideoPath"));
        var full = Read<CutsceneFullStageData>(Stage("CutsceneFull", "VideoPath"));
        // The trailing "Id" and "X" keep the JSON valid after the optional members. The first
        // target tests its own list, the second the two lists inside a segment.
        var nested = Read<CCTVStageData>($$"""
            { "StageType": "CCTV", "Targets": [ { {{Member("TrackingSegments")}} "Id": 1 },
                                                { "TrackingSegments": [ { {{Member("Positions")}} {{Member("Visibles")}} "X": 0 } ] } ] }
            """);
        // No converter is passed here, so the empty waypoint list must come from the record type
        // itself.
        var recTarget = JsonConvert.DeserializeObject<RecTarget>("{ " + Member("TargetWaypoints") + "\"Id\": 1 }")!;

        Assert.Equal(("", "", ""), (plain.StageId, plain.StartButton, plain.NextButton));
        // Reading through Awards and Positions requires that a null or missing sub-record still
        // gives a usable one, with its numbers at zero.
        Assert.Equal(0, plain.Awards.Xp);
        Assert.Equal(0f, plain.Positions.X);
        Assert.Equal("", cctv.VideoPath);
        Assert.Empty(cctv.Assists);
        Assert.Empty(cctv.Targets);
        Assert.Equal("", rec.ImagePath);
        Assert.Empty(rec.Assists);
        Assert.Empty(rec.Targets);
        Assert.Empty(rec.Cams);
        Assert.Equal(("", ""), (noise.StageObject, noise.Bundle));
        Assert.Empty(noise.Assists);
        Assert.Equal(("", ""), (fly.Obje, fly.Bundle));
        Assert.Empty(fly.Assists);
        Assert.Equal(("", ""), (cutscene.VideoPath, full.VideoPath));
        Assert.Empty(nested.Targets[0].TrackingSegments);
        Assert.Empty(nested.Targets[1].TrackingSegments[0].Positions);
        Assert.Empty(nested.Targets[1].TrackingSegments[0].Visibles);
        Assert.Empty(recTarget.TargetWaypoints);
    }

    /// <summary>
    /// Each row is a flat path, a time and the expected position. At 15, halfway between 10 and 20,
    /// the path from (0, 0) to (100, 50) gives (50, 25). A path with one point gives zero before
    /// its time and holds that point afterwards, as the row at 60 shows.
    /// </summary>
    public static TheoryData<float[], float, Vector2> PositionCases => new()
    {
        // time, x, y triples
        { [10, 0, 0, 20, 100, 50], 9.9f, Vector2.Zero },
        { [10, 0, 0, 20, 100, 50], 10f, new Vector2(0, 0) },
        { [10, 0, 0, 20, 100, 50], 15f, new Vector2(50, 25) },
        { [10, 0, 0, 20, 100, 50], 20f, new Vector2(100, 50) },
        { [10, 0, 0, 20, 100, 50], 20.1f, Vector2.Zero },
        // Both ends are inclusive, so the first enclosing pair wins at a shared time.
        { [0, 0, 0, 10, 10, 10, 20, 90, 90], 10f, new Vector2(10, 10) },
        { [10, 7, 8], 9f, Vector2.Zero },
        { [10, 7, 8], 10f, new Vector2(7, 8) },
        { [10, 7, 8], 60f, new Vector2(7, 8) },
        { [], 5f, Vector2.Zero },
        // Two positions at the same time must not put the marker at NaN.
        { [5, 1, 1, 5, 9, 9], 5f, new Vector2(1, 1) },
    };

    [Theory]
    [MemberData(nameof(PositionCases))]
    public void A_segment_interpolates_its_path_and_gives_zero_outside_it(float[] path, float time, Vector2 expected)
    {
        // Every three numbers become one position, so a path's length must be a multiple of three.
        // A short last chunk would throw on p[1] or p[2]. The empty array gives a segment without
        // positions.
        var segment = new TargetTrackingSegment
        {
            Positions = path.Chunk(3).Select(p => new TargetPosition { Time = p[0], X = p[1], Y = p[2] }).ToArray(),
        };

        Assert.Equal(expected, segment.GetPositionForTime(time));
    }

    [Fact]
    public void A_target_finds_its_segment_by_path_time_and_its_windows_by_the_first_segment_that_has_them()
    {
        // With no positions, both times are float.MaxValue, so no ordinary time falls inside this
        // segment and the search moves on past it.
        var empty = new TargetTrackingSegment();
        var noWindows = Segment(0, 5);
        var startsAtZero = Segment(6, 8, new TargetVisible { In = 0, Out = 4 });
        var later = Segment(10, 20, new TargetVisible { In = 12, Out = 18.5f }, new TargetVisible { In = 19, Out = 20 });
        var target = new CctvTarget { TrackingSegments = [empty, noWindows, startsAtZero, later] };

        Assert.Equal((float.MaxValue, float.MaxValue), (empty.StartTime, empty.EndTime));
        // Time 5 is the very end of this segment, so the end is inclusive. Time 9 below falls in
        // the gap between 8 and 10 and finds nothing.
        Assert.Same(noWindows, target.GetSegmentForTime(5));
        Assert.Null(target.GetSegmentForTime(9));
        Assert.Same(later, target.GetSegmentForTime(12));
        // A window may open at the very first frame.
        Assert.Same(startsAtZero, target.GetVisibleInForTime(0, 1));
        Assert.Same(startsAtZero, target.GetVisibleOutForTime(0, 1));
        // Window 0 is found in startsAtZero, the first segment that has one. Window 1 needs a
        // segment with two, which is later, and window 2 exists in none, so the result is null.
        // The path times of the segments play no part.
        Assert.Same(later, target.GetVisibleInForTime(1, 1));
        Assert.Null(target.GetVisibleInForTime(2, 1));
    }

    /// <summary>
    /// The two positions exist only to give the segment its start and end times, so X and Y stay at
    /// zero. Without window arguments, Visibles is an empty array.
    /// </summary>
    private static TargetTrackingSegment Segment(float start, float end, params TargetVisible[] windows) => new()
    {
        Positions = [new TargetPosition { Time = start }, new TargetPosition { Time = end }],
        Visibles = windows,
    };

    /// <summary>
    /// IsType demands the exact class, so a null result, a base record or a subclass fails here,
    /// before any field is compared.
    /// </summary>
    private static T Read<T>(string json) where T : StageData =>
        Assert.IsType<T>(JsonConvert.DeserializeObject<StageData>(json, new StageDataConverter()));
}
