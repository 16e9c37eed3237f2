/*
 * Drives the game's client code against a RunningService and compares what two installations see.
 * The game keeps its settings, cipher salt, preferences, folders, device id and session in
 * statics, so the constructor and Install set them and Dispose puts them back after each test.
 * Install points these statics at one installation at a time, so work with the first must be done
 * before the second is installed. What the second learns of the first comes through the service.
 */
using Corvanell.App;
using Corvanell.Backend;
using Corvanell.Player;
using Engine.Platform;
using Engine.Storage;
using Keelstone.Logging;
using static Corvanell.Service.Tests.RunningService;

namespace Corvanell.Service.Tests;

/// <summary>
/// The game's own backend client against the real service over HTTP: two installations of one game-services
/// identity, the first signing in, saving and sending its points, the second offered the first one's profile.
/// </summary>
[Collection("GameClient")]
public sealed class GameClientTests : IDisposable
{
    private const string PassPhrase = "gameclienttestspassphrase0123456789abcdefghijklmnopqrstuvwxyz0";
    private readonly string folder = Directory.CreateTempSubdirectory("corvanell-client-").FullName;

    public GameClientTests()
    {
        // The settings and the cipher each hold a salt of their own, so both are set before any
        // installation exists.
        AppSettings.Current = new AppSettings { CipherPassPhrase = PassPhrase, CipherSalt = new byte[8] };
        Keelstone.Files.Cipher.Salt = new byte[8];
    }

    public void Dispose()
    {
        BackendSession.ResetStatics();
        Preferences.Reset();
        DataFolders.Reset();
        Device.Reset();
        Log.Reset();
        Keelstone.Files.Cipher.Reset();
        AppSettings.Current = new AppSettings();
        // A file still in use must not fail a test that has passed, so the folder may be left
        // behind.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Keeps the message and never calls answered, so the offer stays open while the test reads it.
    /// </summary>
    private sealed class Dialog : IAlertDialog
    {
        public string? Message;

        public void Show(string title, string message, IReadOnlyList<string> buttons, Action<int> answered) => Message = message;
    }

    /// <summary>An installation: its own data folders, device id and player, and a backend client for the service.</summary>
    private (PlayfabBackend Backend, PlayerController Player, Dialog Dialog) Install(RunningService service, string name)
    {
        // Drops the session state of the installation before, which would otherwise carry over
        // into this one.
        BackendSession.ResetStatics();
        var root = Path.Combine(folder, name);
        DataFolders.PersistentDataPath = Path.Combine(root, "persistent");
        DataFolders.PackagedDataPath = Path.Combine(root, "packaged");
        Directory.CreateDirectory(DataFolders.PersistentDataPath);
        Directory.CreateDirectory(DataFolders.PackagedDataPath);
        Preferences.Open(Path.Combine(root, Preferences.FileName));
        Device.DeviceUniqueIdentifier = name + "-device-0123456789";
        // Player and backend need each other. The player is given a function that reads this
        // variable when called, so it sees null until the backend is assigned below.
        PlayfabBackend? backend = null;
        var player = new PlayerController(null, PassPhrase, service.Clock, new Random(name.Length), backend: () => backend);
        var connection = new BackendConnection(service.Address);
        // Both installations use this one identity name but different device ids, so only the
        // identity can lead the second to the first one's profile.
        var identities = new TestIdentityPlatform(connection, "shared-identity");
        var dialog = new Dialog();
        backend = new PlayfabBackend(connection, player, identities, service.Clock) { PassPhrase = PassPhrase, Dialog = dialog, Country = "de" };
        var social = new SocialBackend(backend, player, identities);
        backend.Social = () => social;
        return (backend, player, dialog);
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task A_second_installation_of_the_same_identity_is_offered_the_first_ones_profile(string store)
    {
        await using var service = await Start(store);

        var (first, player, _) = Install(service, "first");
        await first.InitPlayfab();
        Assert.True(first.IsLoggedIn);
        // Each call must answer the same profile object, or these changes would be lost before
        // SaveLocalProfile.
        player.LoadLocalProfile().Name = "First Agent";
        player.LoadLocalProfile().Level = 4;
        player.LoadLocalProfile().Point = 640;
        player.SaveLocalProfile();
        await first.SavePlayerProfile();
        await first.SendPlayerStats("cctv-1", 640);
        // The points were sent for "cctv-1" but are looked up under "Global", so sending must also
        // have raised the overall statistic. Positions count from 0.
        var place = await first.GetLeaderboardAroundPlayer("Global", 1);
        Assert.Null(place.Error);
        Assert.Equal((0, 640L), (place.Entries.Single().Position, place.Entries.Single().Value));

        var (second, _, dialog) = Install(service, "second");
        await second.InitPlayfab();
        // Name and level are those set above; Sense and Cyber Source are not set in this test, so
        // a change to the game's own figures for them changes this text.
        Assert.Equal("First Agent\nLv:4\nSense:100\nCyber Source:250", dialog.Message);
        Assert.Equal("First Agent", second.oldPlayerProfile!.Name);
    }
}
