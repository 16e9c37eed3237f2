#:project ../src/Corvanell/Corvanell.csproj
#:package Newtonsoft.Json
// Prepares a player's data folder for checking a screen in the window, through the game's own player code:
//   dotnet run scripts/player-state.cs -- FOLDER SETTINGS [sense=N] [newday] [coins=N] [cyber=N] [decrypt=ID:MINUTES] [unlock=ID,ID] [chapters=ID,ID] [docs=ID,ID] [folders=ID,ID] [mails=ID,ID] [read=ID,ID] [seen=TUTORIAL,TUTORIAL] [subtitles=0|1] [streak=DAYS] [claimed] [lang=ID]
// It writes a returning player (name, avatar, intro and first tutorial seen) and then the asked changes:
// "newday" dates the last daily card and streak claim a day back (the streak panel opens for a player past
// the first case, so "unlock=cctv-2" with it); "claimed" dates it today, so no streak panel covers the map;
// "chapters=chapter-2" opens a chapter, whose card the map shows once. It is a checking tool, not part of the game.
using System.Globalization;
using Corvanell.Player;
using Engine.Storage;
using Newtonsoft.Json.Linq;

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: player-state FOLDER SETTINGS [sense=N] [newday] [coins=N] [cyber=N] [decrypt=ID:MINUTES] [unlock=ID,ID] [chapters=ID,ID] [docs=ID,ID] [folders=ID,ID] [mails=ID,ID] [read=ID,ID] [seen=TUTORIAL,TUTORIAL] [subtitles=0|1] [streak=DAYS] [claimed] [lang=ID]");
    return 1;
}
var folder = Path.GetFullPath(args[0]);
Directory.CreateDirectory(folder);
var settings = JObject.Parse(File.ReadAllText(args[1]), new JsonLoadSettings { CommentHandling = CommentHandling.Ignore });
var passPhrase = (string?)settings["Cipher"]?["PassPhrase"] ?? "";
var salt = Convert.FromHexString((string?)settings["Cipher"]?["Salt"] ?? "");
Keelstone.Files.Cipher.Salt = salt;
DataFolders.PersistentDataPath = folder;
Preferences.Open(Path.Combine(folder, Preferences.FileName));
Preferences.SetInt("IntroSceneFinished", 1);
Preferences.SetString("FirstTutorial", "ON");
Preferences.SetInt("MapTutorial", 2);

var player = new PlayerController(null, passPhrase);
// A new profile carries a made-up name ("Player" and digits); a returning player has chosen one.
if (string.IsNullOrEmpty(player.Name) || player.Name.StartsWith("Player", StringComparison.Ordinal)) player.RequestNameChange("Ines");
if (string.IsNullOrEmpty(player.ProfilePicUrl)) player.RequestProfilePhotoIndex(3);
var now = DateTime.Now;
foreach (var arg in args.Skip(2))
{
    var (key, value) = arg.Split('=', 2) is [var k, var v] ? (k, v) : (arg, "");
    switch (key)
    {
        case "sense":
            player.RequestSenseUpdate(int.Parse(value, CultureInfo.InvariantCulture));
            player.RequestSenseIsActive(false);
            break;
        case "lang":
            // The language the settings panel would choose (Arabic is reached only there).
            Preferences.SetString("currentLanguage", value);
            Preferences.SetInt("currentLanguageID", int.Parse(value, CultureInfo.InvariantCulture));
            break;
        case "unlock": player.UnlockStages(value.Split(',')); break;
        case "chapters": player.UnlockChapters(value.Split(',')); break;
        case "docs": player.UnlockDocs(value.Split(',')); break;
        case "folders": player.UnlockFolders(value.Split(',')); break;
        case "mails": player.NewEmails(value.Split(',')); break;
        case "read": foreach (var id in value.Split(',')) player.SetMailRead(id); break;
        // Tutorials already shown ("FolderTutorial", "ProfileTutorial", "DecryptTutorial"...), so a tap reaches the page.
        case "seen": foreach (var tutorial in value.Split(',')) Preferences.SetString(tutorial, "ON"); break;
        case "subtitles": Preferences.SetInt("subtitles", int.Parse(value, CultureInfo.InvariantCulture)); break;
        // Days of the daily streak already claimed, so the streak panel shows them ticked.
        case "streak": player.RequestDaysInARowUpdate(int.Parse(value, CultureInfo.InvariantCulture)); break;
        case "coins": player.RequestCoinsUpdate(int.Parse(value, CultureInfo.InvariantCulture)); break;
        case "cyber": player.RequestCyberSourceUpdate(int.Parse(value, CultureInfo.InvariantCulture)); break;
        case "claimed":
            // Today's daily card already taken: no streak panel over the map.
            player.RequestLastDailyBonusUpdate(now);
            player.RequestLastDaysInARowUpdate(now);
            break;
        case "newday":
            player.RequestLastDailyBonusUpdate(now.AddDays(-1));
            player.RequestLastDaysInARowUpdate(now.AddDays(-1));
            break;
        case "decrypt":
            var parts = value.Split(':');
            player.RequestDecryptId(parts[0]);
            player.RequestDecryptType("Folder");
            player.RequestDecryptStartTime(now);
            player.RequestDecryptEndTime(now.AddMinutes(double.Parse(parts[1], CultureInfo.InvariantCulture)));
            player.RequestDecryptIsActive(true);
            break;
        default:
            Console.Error.WriteLine("unknown change " + arg);
            return 1;
    }
}
Preferences.Save();
Console.WriteLine("player data in " + folder);
return 0;
