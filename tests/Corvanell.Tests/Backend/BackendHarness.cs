/*
 * Wires a PlayfabBackend and a SocialBackend to a scripted HTTP handler, a fake clock and a real
 * PlayerController whose data lies in a temporary folder. The constructor sets process-wide state
 * (console sink, device id, data folders, preferences, settings, cipher salt, log output) before
 * it builds the player and the clients, and Dispose resets that state and deletes the folder.
 * Because that state is shared by the whole process, two harnesses must not be alive at once,
 * which the test classes ensure by joining the "Global" collection. Requests made by the clients
 * end in Service, while dialogs, restarts, overlay changes, messages to the player and log lines
 * end in fields that a test reads back.
 */
using Corvanell.App;
using Corvanell.Backend;
using Corvanell.Player;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.Backend;

/// <summary>
/// The backend client and the game services over a <see cref="ScriptedService"/>, with a real player
/// controller on temporary data folders, a dialog, overlay and restart that record what they were asked.
/// </summary>
public sealed class BackendHarness : IDisposable
{
    public const string PassPhrase = "backendharnesspassphrase0123456789abcdefghijklmnopqrstuvwxyz01";

    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 5, 1, 9, 0, 0, TimeSpan.Zero));
    public readonly ScriptedService Service = new();
    public readonly List<string> Logged = new();
    public readonly List<string> Told = new();
    public readonly Identities Platform = new();
    public readonly Dialogs Dialog = new();
    public readonly string Folder = Directory.CreateTempSubdirectory("corvanell-backend").FullName;
    public readonly PlayerController Player;
    public readonly BackendConnection Connection;
    public PlayfabBackend Backend;
    public SocialBackend Social;
    public int Resets;
    public bool OverlayShown;

    public BackendHarness()
    {
        EngineConsole.Sink = new CapturingSink();
        Device.Reset();
        Device.DeviceUniqueIdentifier = "device-of-the-test";
        // Both data folders lie under Folder, so deleting that one directory in Dispose removes
        // everything a test wrote to them.
        DataFolders.PersistentDataPath = Path.Combine(Folder, "persistent");
        DataFolders.PackagedDataPath = Path.Combine(Folder, "packaged");
        Directory.CreateDirectory(DataFolders.PersistentDataPath);
        Directory.CreateDirectory(DataFolders.PackagedDataPath);
        Preferences.Open(Path.Combine(Folder, Preferences.FileName));
        AppSettings.Current = new AppSettings { CipherPassPhrase = PassPhrase, CipherSalt = new byte[8] };
        Keelstone.Files.Cipher.Salt = new byte[8];
        Log.RegisterLogOutput(new LogLines(Logged), Log.AllCategories);
        // The backend is passed as a lambda because Backend is still null here and is assigned
        // only after the connection exists. The lambda reads the field at each call, so it gives
        // the first client even after a test calls Build again.
        Player = new PlayerController(null, PassPhrase, Clock, new Random(3), backend: () => Backend);
        Connection = new BackendConnection(new Uri("http://127.0.0.1:5080/"), Service);
        (Backend, Social) = Build();
    }

    /// <summary>A new pair of clients, as a rebuilt app root makes them.</summary>
    public (PlayfabBackend, SocialBackend) Build()
    {
        // Both pairs made by two calls share Connection, Player, Platform and Clock, so a second
        // client sees the profile and session the first one left. The new pair is only returned:
        // outside the constructor the Backend and Social fields stay as they were.
        var backend = new PlayfabBackend(Connection, Player, Platform, Clock)
        {
            PassPhrase = PassPhrase,
            Dialog = Dialog,
            ShowWaitOverlay = () => OverlayShown = true,
            HideWaitOverlay = () => OverlayShown = false,
            ResetApp = () => Resets++,
            TellPlayer = Told.Add,
        };
        var social = new SocialBackend(backend, Player, Platform);
        // The two clients need each other. The social one takes the backend in its constructor,
        // and the backend gets the way back through this delegate once both exist.
        backend.Social = () => social;
        return (backend, social);
    }

    public PlayerProfile Profile => Player.LoadLocalProfile();

    /// <summary>Logged in by device (the game-services sign-in finds no identity).</summary>
    public async Task SignIn()
    {
        // A null code makes GooglePlayServerAuthCode return null. It stays null for the rest of
        // the test unless the test sets it again.
        Platform.Code = null;
        await Backend.InitPlayfab();
        Assert.True(Backend.IsLoggedIn);
    }

    public void Dispose()
    {
        Connection.Dispose();
        // The session is static and outlives a client, so without this the next test would start
        // signed in.
        BackendSession.ResetStatics();
        Log.Reset();
        Preferences.Reset();
        DataFolders.Reset();
        EngineConsole.Reset();
        Device.Reset();
        AppSettings.Current = new AppSettings();
        Keelstone.Files.Cipher.Reset();
        // A file still in use must not fail a test that passed, so an IOException only leaves the
        // temporary folder behind. Other exception types still surface.
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    public sealed class Identities : IIdentityPlatform
    {
        public string? Code = "play-code";
        public string? FacebookToken;
        public int CodesGiven;

        public Task<string?> FacebookAccessToken() => Task.FromResult(FacebookToken);

        public Task<(string Id, string Name, string Email)?> FacebookProfile(string accessToken) =>
            Task.FromResult<(string, string, string)?>(("fb1", "Fay", "fay@test.invalid"));

        public Task<string?> GooglePlayServerAuthCode()
        {
            // The count rises even when no code is given. It is also the suffix that makes codes
            // distinct: the first is "play-code1", the second "play-code2".
            CodesGiven++;
            return Task.FromResult(Code == null ? null : Code + CodesGiven);
        }
    }

    public sealed class Dialogs : IAlertDialog
    {
        /// <summary>
        /// Holds the last dialog only, and null means none was shown. Nothing answers by itself: a
        /// test calls Answered or the backend's Answer, and sets this to null to notice a later
        /// dialog.
        /// </summary>
        public (string Title, string Message, IReadOnlyList<string> Buttons, Action<int> Answered)? Shown;

        public void Show(string title, string message, IReadOnlyList<string> buttons, Action<int> answered) =>
            Shown = (title, message, buttons, answered);
    }

    private sealed class LogLines(List<string> lines) : ILogOutput
    {
        /// <summary>
        /// The category is dropped, so a line is the level, a space and the text, as in "Info
        /// Loading 0 files". Tests match this exact form or its start.
        /// </summary>
        public void OutputLog(string logCategory, string log, LogLevel logLevel) => lines.Add(logLevel + " " + log);
    }
}
