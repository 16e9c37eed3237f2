using Newtonsoft.Json.Linq;

namespace ContentBuilder;

/// <summary>
/// The pass phrase and salt the content is enciphered with, read from the game's settings file
/// ("Cipher": { "PassPhrase", "Salt" as 16 hex digits }). Never printed.
/// </summary>
public sealed class CipherSettings
{
    public const string DefaultRelativePath = "src/Corvanell.Desktop/corvanell.settings.json";

    private CipherSettings(string passPhrase, byte[] salt)
    {
        PassPhrase = passPhrase;
        Salt = salt;
    }

    public string PassPhrase { get; }
    public byte[] Salt { get; }

    /// <exception cref="InvalidDataException">The file lacks the section or holds unusable values.</exception>
    public static CipherSettings Load(string path)
    {
        var cipher = JObject.Parse(File.ReadAllText(path))["Cipher"] as JObject
            ?? throw new InvalidDataException(path + " has no \"Cipher\" section.");
        var passPhrase = cipher.Value<string>("PassPhrase");
        if (string.IsNullOrEmpty(passPhrase))
            throw new InvalidDataException(path + ": \"Cipher.PassPhrase\" is missing or empty.");
        var saltHex = cipher.Value<string>("Salt") ?? "";
        if (saltHex.Length != 16 || !saltHex.All(Uri.IsHexDigit))
            throw new InvalidDataException(path + ": \"Cipher.Salt\" must be 16 hex digits.");
        return new CipherSettings(passPhrase, Convert.FromHexString(saltHex));
    }

    /// <summary>The default settings file of the repository that holds the working folder or this tool.</summary>
    public static string? FindDefault()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder != null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, DefaultRelativePath);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}
