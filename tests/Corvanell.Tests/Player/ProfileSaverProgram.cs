using System.Globalization;
using Corvanell.Player;
using Engine.Storage;
using Keelstone.Files;

namespace Corvanell.Tests.Player;

/// <summary>
/// The entry point of this test assembly run as a program ("dotnet Corvanell.Tests.dll save-loop FOLDER"): the
/// child of the crash test. It saves the profile in FOLDER over and over, one more coin each time, and prints
/// "saved N" after each save has returned, until it is killed.
/// </summary>
public static class ProfileSaverProgram
{
    public const string Command = "save-loop";
    public const string PassPhrase = "crash test pass phrase";
    public static readonly byte[] Salt = [9, 8, 7, 6, 5, 4, 3, 2];

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Command)
        {
            Console.Error.WriteLine("usage: dotnet Corvanell.Tests.dll " + Command + " FOLDER (the tests run through dotnet test)");
            return 1;
        }
        DataFolders.PersistentDataPath = args[1];
        Cipher.Salt = Salt;
        var file = new PlayerProfileFile(PassPhrase, TimeProvider.System);
        var profile = file.Read() ?? new PlayerProfile();
        // A name long enough that a write takes more than one block.
        profile.Name = new string('n', 3000);
        var output = Console.Out;
        for (var coins = profile.Coins + 1; ; coins++)
        {
            profile.Coins = coins;
            if (!file.Write(profile)) return 2;
            output.WriteLine("saved " + coins.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
