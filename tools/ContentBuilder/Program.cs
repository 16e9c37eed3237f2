/*
 * Runs one command: it takes the options out of the arguments, loads the cipher settings, then
 * either hands over to the content build or converts one text file. The exit code is 0 after a
 * conversion, 1 for a failure caught below and 2 for wrong usage; a build returns its own code.
 */
using ContentBuilder;
using Keelstone.Files;

const string Usage = """
    Usage: ContentBuilder encipher|decipher <in> <out> [--settings <settings.json>]
           ContentBuilder build <content-dir> <packaged-data-dir> [--force] [--settings <settings.json>]
      build                 turn the content sources into the packaged-data folder the game reads
      encipher <in> <out>   encipher a UTF-8 text file with the game's pass phrase and salt
      decipher <in> <out>   decipher such a file back to UTF-8 text
    The settings default to src/Corvanell.Desktop/corvanell.settings.json in this repository.
    """;

// Options are removed first, wherever they stand, so that exactly the command and its two paths
// remain to be counted.
var arguments = args.ToList();
string? settingsPath = null;
var settingsAt = arguments.IndexOf("--settings");
if (settingsAt >= 0)
{
    if (settingsAt + 1 >= arguments.Count) return Fail("--settings needs a path.");
    settingsPath = arguments[settingsAt + 1];
    arguments.RemoveRange(settingsAt, 2);
}
var force = arguments.Remove("--force");
if (arguments.Count != 3 || arguments[0] is not ("encipher" or "decipher" or "build")) return Fail(null);

try
{
    settingsPath ??= CipherSettings.FindDefault()
        ?? throw new FileNotFoundException("No " + CipherSettings.DefaultRelativePath + " found; give --settings.");
    var settings = CipherSettings.Load(settingsPath);
    // Set ahead of the branch, so that the build and both conversions run with the salt from the
    // settings.
    Cipher.Salt = settings.Salt;
    if (arguments[0] == "build") return ContentBuilder.Build.ContentBuild.Run(arguments[1], arguments[2], settings, force);

    var input = File.ReadAllText(arguments[1]);
    var output = arguments[0] == "encipher"
        ? Cipher.Encrypt(input, settings.PassPhrase)!
        : Cipher.Decrypt(input.Trim(), settings.PassPhrase)!;

    // The full path gives a bare file name a folder too.
    var folder = Path.GetDirectoryName(Path.GetFullPath(arguments[2]));
    if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    // Writes UTF-8 without a byte order mark.
    File.WriteAllText(arguments[2], output, new System.Text.UTF8Encoding(false));
    Console.WriteLine(arguments[0] + "ed " + arguments[1] + " -> " + arguments[2]);
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                              or Newtonsoft.Json.JsonException or FormatException
                              or System.Security.Cryptography.CryptographicException)
{
    Console.Error.WriteLine("ContentBuilder: " + e.Message);
    return 1;
}

// Prints the usage in every case; null means there is no more specific message to put before it.
static int Fail(string? message)
{
    if (message != null) Console.Error.WriteLine("ContentBuilder: " + message);
    Console.Error.WriteLine(Usage);
    return 2;
}
