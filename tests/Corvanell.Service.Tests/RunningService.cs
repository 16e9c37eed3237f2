/*
 * Hosts the service inside the test process and gives tests the means to talk to it. Start
 * prepares a store, builds the app on a fake clock, begins listening and only then makes the
 * instance; Client and NewPlayer work against its address. Post and Get both end in Read, which
 * checks the status and parses the body. Just one of folder and database is set, and DisposeAsync
 * goes by that to remove the store, so callers hold the instance with await using.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Corvanell.Service;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Npgsql;

namespace Corvanell.Service.Tests;

/// <summary>
/// The real service on a free loopback port, over SQLite in a temporary folder or over a fresh database of
/// the throwaway PostgreSQL cluster that ./test starts (its address in CORVANELL_TEST_POSTGRES). Its clock is a
/// fake one the tests move.
/// </summary>
public sealed class RunningService : IAsyncDisposable
{
    public const string PostgresVariable = "CORVANELL_TEST_POSTGRES";

    private readonly WebApplication app;
    private readonly string? folder;
    private readonly string? database;

    /// <summary>
    /// Starts at a fixed instant and moves only when a test advances it.
    /// </summary>
    public FakeTimeProvider Clock { get; }
    public Uri Address { get; }
    /// <summary>
    /// Null when the service runs over PostgreSQL, which has no folder.
    /// </summary>
    public string? SqliteFile => folder == null ? null : Path.Combine(folder, "corvanell.db");

    private RunningService(WebApplication app, FakeTimeProvider clock, string? folder, string? database)
    {
        this.app = app;
        this.folder = folder;
        this.database = database;
        Clock = clock;
        // Port 0 lets the system choose a free port, and the real one is known only once the
        // server listens, so the app must be started before this constructor runs.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Address = new Uri(address);
    }

    public static async Task<RunningService> Start(string store, IDictionary<string, string?>? extra = null)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Urls"] = "http://127.0.0.1:0",
            ["Logging:LogLevel:Default"] = "Warning",
            ["Service:TestIdentityEnabled"] = "true",
        };
        string? folder = null, database = null;
        if (store == "postgres")
        {
            // Twelve hex digits of a new GUID keep runs apart. The name has only lower-case
            // letters, digits and underscores, so it needs no quoting in the SQL below, where a
            // parameter cannot stand for a database name.
            database = "corvanell_test_" + Guid.NewGuid().ToString("N")[..12];
            await using (var admin = new NpgsqlConnection(AdminConnection()))
            {
                await admin.OpenAsync();
                await using var create = new NpgsqlCommand("CREATE DATABASE " + database, admin);
                await create.ExecuteNonQueryAsync();
            }
            // Takes over the host and login of the cluster's address and changes only the
            // database.
            settings["Service:PostgresConnectionString"] = new NpgsqlConnectionStringBuilder(AdminConnection()) { Database = database }.ToString();
        }
        else
        {
            // Any store name other than "postgres" ends up here.
            folder = Directory.CreateTempSubdirectory("corvanell-service-").FullName;
            settings["Service:DataFolder"] = folder;
        }
        // Applied last, so a test's own value replaces a default of the same key, as when the test
        // identity provider is turned off.
        foreach (var (key, value) in extra ?? new Dictionary<string, string?>()) settings[key] = value;
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        var app = ServiceApp.Build([], settings, clock);
        // The store must be ready before the server takes its first request.
        await ServiceApp.InitialiseStore(app);
        await app.StartAsync();
        return new RunningService(app, clock, folder, database);
    }

    /// <summary>The throwaway cluster's address; missing means the run was not set up for it, which is a failure.</summary>
    public static string AdminConnection() =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } text
            ? text
            : throw new InvalidOperationException(PostgresVariable + " is not set: run the tests through ./test, which starts a throwaway PostgreSQL cluster");

    public HttpClient Client(string? token = null)
    {
        var client = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(30) };
        if (token != null) client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return client;
    }

    /// <summary>Logs a new device in and answers its session token and player id.</summary>
    public async Task<(string Token, string PlayerId)> NewPlayer(string? deviceId = null, string country = "de")
    {
        // Without a given id each call makes a new one, and so a new account. The login goes out
        // without a token, since there is no session yet.
        var reply = await Post(Client(), "/v1/login/device", new { deviceId = deviceId ?? Guid.NewGuid().ToString("N"), country });
        return (reply.GetProperty("sessionToken").GetString()!, reply.GetProperty("playerId").GetString()!);
    }

    public static async Task<JsonElement> Post(HttpClient client, string path, object body, int expectedStatus = 200)
    {
        using var response = await client.PostAsJsonAsync(path, body);
        return await Read(response, expectedStatus);
    }

    public static async Task<JsonElement> Get(HttpClient client, string path, int expectedStatus = 200)
    {
        using var response = await client.GetAsync(path);
        return await Read(response, expectedStatus);
    }

    public static async Task<JsonElement> Read(HttpResponseMessage response, int expectedStatus)
    {
        var text = await response.Content.ReadAsStringAsync();
        // The status is checked before parsing, and the message carries the body, so a failed test
        // shows what the service answered.
        Assert.True((int)response.StatusCode == expectedStatus, $"expected {expectedStatus}, got {(int)response.StatusCode}: {text}");
        // An empty body gives a default element, on which GetProperty throws. Clone makes the
        // result independent of the parsed document.
        return text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
    }

    public static int Code(JsonElement error) => error.GetProperty("code").GetInt32();

    public async ValueTask DisposeAsync()
    {
        // The service is stopped first so that it no longer uses the store that is removed below.
        await app.StopAsync();
        await app.DisposeAsync();
        if (folder != null)
        {
            // Idle pooled connections would keep the file open, and an open file can prevent the
            // folder from being deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        if (database != null)
        {
            NpgsqlConnection.ClearAllPools();
            // Connects to the cluster's own database, because PostgreSQL cannot drop the one a
            // connection is using. FORCE ends sessions still open on the test database, which
            // would otherwise block the drop.
            await using var admin = new NpgsqlConnection(AdminConnection());
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand("DROP DATABASE IF EXISTS " + database + " WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
