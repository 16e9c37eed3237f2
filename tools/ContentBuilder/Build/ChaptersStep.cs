using Keelstone.Files;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ContentBuilder.Build;

/// <summary>
/// Checks the story of "chapters/chapters.json" in the sources and writes it enciphered as the packaged
/// "chapters.json", the one file the game reads its stages, triggers, rules, mails, folders and documents from.
/// </summary>
public sealed class ChaptersStep : IContentStep
{
    public const string SourceFile = "chapters.json";
    public const string PackagedFile = "chapters.json";

    public string Name => "chapters";

    public void Run(BuildContext context)
    {
        var source = context.Source("chapters", SourceFile);
        var json = File.ReadAllText(source);
        StoryValidator.Validate(json, Path.Combine("chapters", SourceFile));

        // Written without layout: the game reads it once, and the cipher's output grows with every blank.
        var compact = JToken.Parse(json).ToString(Formatting.None);
        var enciphered = Cipher.Encrypt(compact, context.Cipher.PassPhrase)!;
        File.WriteAllText(context.Output(PackagedFile), enciphered, new System.Text.UTF8Encoding(false));
        context.Info("chapters checked and enciphered");
    }
}
