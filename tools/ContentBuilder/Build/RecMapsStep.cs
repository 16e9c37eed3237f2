/*
 * Turns each JSON recipe directly inside the source folder into one picture in the packaged data,
 * at the path the recipe itself names. Recipes run one at a time in ordinal order and are redrawn
 * on every run, so a bad one stops the build after earlier pictures are written.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using ContentBuilder.Rec;
using Keelstone.Files;

namespace ContentBuilder.Build;

/// <summary>Draws the city map of every Rec stage from its recipe in "rec/" (see <see cref="RecMapPicture"/>).</summary>
public sealed class RecMapsStep : IContentStep
{
    public const string SourceFolder = "rec";

    public string Name => "Rec maps";

    public void Run(BuildContext context)
    {
        var sources = context.Source(SourceFolder);
        if (!Directory.Exists(sources)) return;
        var font = VideosStep.BoldFont;
        foreach (var file in Directory.GetFiles(sources, "*.json").Order(StringComparer.Ordinal))
        {
            var where = Path.Combine(SourceFolder, Path.GetFileName(file));
            JsonObject recipe;
            try
            {
                // An array or a literal null parses without a JsonException, so the failed cast
                // raises the error that names the recipe.
                recipe = JsonNode.Parse(File.ReadAllText(file)) as JsonObject ?? throw new InvalidDataException(where + " must hold a JSON object.");
            }
            catch (JsonException e)
            {
                throw new InvalidDataException(where + " is not valid JSON: " + e.Message, e);
            }
            var picture = new RecMapPicture(recipe, where);
            // A null result means the path is refused, before any folder is created or anything
            // drawn.
            var output = SafePath.Join(context.OutputRoot, picture.File, "ContentBuilder")
                ?? throw new InvalidDataException($"{where}: the picture \"{picture.File}\" must stay inside the packaged data.");
            // File.WriteAllBytes does not create missing folders.
            Directory.CreateDirectory(Path.GetDirectoryName(output)!);
            var bytes = picture.Draw(font);
            File.WriteAllBytes(output, bytes);
            context.Info($"picture {picture.File}: {picture.Width} x {picture.Height}, {bytes.Length} bytes");
        }
    }
}
