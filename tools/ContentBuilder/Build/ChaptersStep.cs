using ContentBuilder.Cctv;
using Keelstone.Files;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ContentBuilder.Build;

/// <summary>
/// Checks the story of "chapters/chapters.json" in the sources and writes it enciphered as the packaged
/// "chapters.json", the one file the game reads its stages, triggers, rules, mails, folders and documents from.
/// The CCTV stages take their video path, suspect and targets from their recipes in "cctv/", the same numbers
/// their videos are drawn from.
/// </summary>
public sealed class ChaptersStep : IContentStep
{
    public const string SourceFile = "chapters.json";
    public const string PackagedFile = "chapters.json";

    public string Name => "chapters";

    public void Run(BuildContext context)
    {
        var source = context.Source("chapters", SourceFile);
        var name = Path.Combine("chapters", SourceFile);
        var text = File.ReadAllText(source);
        JToken story;
        try
        {
            story = JToken.Parse(text);
        }
        catch (JsonReaderException)
        {
            // The validator says where the text stops being JSON.
            StoryValidator.Validate(text, name);
            throw;
        }
        ApplyCctvRecipes(story, CctvRecipe.LoadAll(context.ContentRoot));
        StoryValidator.Validate(story.ToString(Formatting.None), name);

        // Written without layout: the game reads it once, and the cipher's output grows with every blank.
        var compact = story.ToString(Formatting.None);
        var enciphered = Cipher.Encrypt(compact, context.Cipher.PassPhrase)!;
        File.WriteAllText(context.Output(PackagedFile), enciphered, new System.Text.UTF8Encoding(false));
        context.Info("chapters checked and enciphered");
    }

    /// <summary>Puts each recipe's video path, suspect and targets into the CCTV stage of its id.</summary>
    public static void ApplyCctvRecipes(JToken story, IReadOnlyList<CctvRecipe> recipes)
    {
        if (story["Stages"] is not JArray stages) return;
        foreach (var recipe in recipes)
        {
            var stage = stages.OfType<JObject>().FirstOrDefault(s => (string?)s["StageId"] == recipe.StageId);
            if (stage == null || (string?)stage["StageType"] != "CCTV")
                throw new StoryValidationException(Path.Combine("chapters", SourceFile),
                    ["no CCTV stage \"" + recipe.StageId + "\" takes the recipe of that id in cctv/"]);
            stage["VideoPath"] = recipe.VideoPath;
            stage["SuspectTargetId"] = recipe.SuspectTargetId;
            stage["Targets"] = recipe.Targets();
        }
    }
}
