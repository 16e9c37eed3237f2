/*
 * Ties the CCTV recipes to the story and to the drawn picture. The first test compares each
 * recipe's records with its stage in the chapters file, the second follows the figure of
 * cctv-1.json from its records to the pixels of rendered frames, and the third loads a
 * deliberately bad recipe from a temporary folder. The first two depend on the repository's
 * content, so editing that content can fail them.
 */
using ContentBuilder.Build;
using ContentBuilder.Cctv;
using Newtonsoft.Json.Linq;

namespace ContentBuilder.Tests;

public sealed class CctvRecipeTests
{
    [Fact]
    public void The_sample_cctv_stages_carry_exactly_the_records_their_recipes_give()
    {
        var content = RepositoryContent.Root();
        var recipes = CctvRecipe.LoadAll(content);
        var story = JToken.Parse(File.ReadAllText(Path.Combine(content, "chapters", ChaptersStep.SourceFile)));
        var stages = ((JArray)story["Stages"]!).OfType<JObject>().Where(s => (string?)s["StageType"] == "CCTV").ToList();

        // Comparing sorted ids catches a stage without a recipe, a recipe without a stage and
        // duplicates, so Single below finds exactly one match.
        Assert.Equal(stages.Select(s => (string?)s["StageId"]).Order(), recipes.Select(r => r.StageId).Order());
        foreach (var recipe in recipes)
        {
            var stage = stages.Single(s => (string?)s["StageId"] == recipe.StageId);
            Assert.Equal(recipe.VideoPath, (string?)stage["VideoPath"]);
            Assert.Equal(recipe.SuspectTargetId, (int?)stage["SuspectTargetId"]);
            // DeepEquals ignores the order of properties but not of array items, and 1 differs
            // from 1.0, so the targets must be copied over exactly.
            Assert.True(JToken.DeepEquals(recipe.Targets(), stage["Targets"]),
                recipe.StageId + " in chapters.json differs from cctv/" + recipe.StageId + ".json; copy the recipe's targets over");
        }
    }

    [Fact]
    public void A_figure_is_drawn_on_its_recorded_point_exactly_inside_its_windows()
    {
        var recipe = CctvRecipe.Load(Path.Combine(RepositoryContent.Root(), "cctv", "cctv-1.json"));
        var figure = Assert.Single(recipe.Figures);
        var window = figure.Appearances[0];
        var segment = recipe.Targets()[0]!["TrackingSegments"]![0]!;
        Assert.Equal(window.In, (float)segment["Visibles"]![0]!["In"]!);
        var renderer = new CctvRenderer(recipe);
        var frame = new FrameBuffer(CctvRecipe.Width, CctvRecipe.Height);
        var coat = Rgb.Parse(figure.Coat);
        // Rounds up to the first frame not before the window opens: an opening at 50.2 frames
        // gives 51, and frame 50 must still be empty.
        var first = (int)MathF.Ceiling(window.In * CctvRecipe.FrameRate);

        // The first frame of the window shows the coat at the point the records give; the frame before shows none.
        foreach (var (n, drawn) in new[] { (first, true), (first - 1, false), (first + 50, true) })
        {
            renderer.Render(n, frame);
            var time = n / (float)CctvRecipe.FrameRate;
            // Where Position gives no point for the time, as before the window, the probe uses the
            // point where the figure is about to appear.
            var at = CctvRenderer.Position(figure, time) ?? CctvRenderer.Position(figure, window.In)!.Value;
            // The record's y is subtracted from Height to get the row, so y 100 reads row Height -
            // 100; each pixel takes four entries, starting with red, green and blue.
            var i = ((CctvRecipe.Height - (int)at.Y) * CctvRecipe.Width + (int)at.X) * 4;
            // Less than 60 off per channel counts as the coat, so the background there must differ
            // by 60 or more in some channel.
            var close = Math.Abs(frame.Pixels[i] - coat.R) < 60 && Math.Abs(frame.Pixels[i + 1] - coat.G) < 60 && Math.Abs(frame.Pixels[i + 2] - coat.B) < 60;
            Assert.True(close == drawn, "frame " + n + ": coat " + (close ? "seen" : "not seen") + " at " + at);
        }
    }

    [Fact]
    public void A_recipe_whose_path_does_not_cover_its_window_is_refused()
    {
        // The window opens at 2 but the path starts at 2.5, leaving the first half second without
        // a position.
        var file = Path.Combine(Directory.CreateTempSubdirectory("corvanell-cctv").FullName, "bad.json");
        File.WriteAllText(file, """
            { "StageId": "cctv-x", "VideoPath": "cctv/x.mp4", "Duration": 10, "SuspectTargetId": 1,
              "Figures": [ { "TargetId": 1, "Appearances": [ { "In": 2, "Out": 6, "Path": [[2.5, 100, 100], [6, 200, 100]] } ] } ] }
            """);

        var failure = Assert.Throws<InvalidDataException>(() => CctvRecipe.Load(file));

        Assert.Contains("a path of figure 1 that covers its window 2-6", failure.Message);
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }
}
