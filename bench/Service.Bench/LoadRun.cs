/*
 * Hosts the service inside this process and drives it over real HTTP, so client and server share
 * the machine's processors. Run builds and starts the service, warms it up, then lets
 * Parallel.ForEachAsync hand player numbers to Play, at most the given concurrency at once. Play
 * awaits its requests one after another, so one player has one request open at a time. Timings and
 * failures go into the shared LoadReport from Send and Bytes, while Play itself reports whether
 * each upload came back whole.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Corvanell.Service;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Service.Bench;

/// <summary>
/// One load run: the service on a free loopback port over the given store, and many simulated players at once,
/// each logging in, naming itself, then for every round uploading its profile in three steps, sending its
/// statistics, reading the top 100 and its own place, and reading its profile back to check it came whole.
/// </summary>
public sealed class LoadRun(string store, IDictionary<string, string?> storeSettings, int players, int rounds, int concurrency, TimeSpan bound)
{
    public const int WarmUpPlayers = 8;

    public async Task<LoadReport> Run()
    {
        // The store's settings are copied, so the caller's dictionary stays as it was; an entry
        // below replaces a store setting of the same key.
        var settings = new Dictionary<string, string?>(storeSettings)
        {
            ["Urls"] = "http://127.0.0.1:0",
            ["Logging:LogLevel:Default"] = "Warning",
            ["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Warning",
            // Every simulated player comes from the same address: the limiter is not what is measured.
            ["Service:RequestsPerMinute"] = "1000000",
            ["Service:RequestsPerMinutePerAddress"] = "1000000",
        };
        // The order matters: the store is made ready before the server accepts requests, and port
        // 0 becomes a real port only once the server has started, so the address is read after
        // that.
        var app = ServiceApp.Build([], settings);
        await ServiceApp.InitialiseStore(app);
        await app.StartAsync();
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        var report = new LoadReport(store);
        // One connection for each concurrent player, so a request does not wait in the client for
        // a free connection and count that wait as latency.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = concurrency, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        using var http = new HttpClient(handler) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
        // The bound starts counting here, so the warm-up uses up part of it.
        using var stop = new CancellationTokenSource(bound);
        // A few players first, not counted, so the run measures the service and not its first compilation.
        var warmUp = new LoadReport(store);
        // Warm-up players are numbered from the end of the measured range: with 300 players they
        // are 300 to 307, so their accounts are not those of the counted players 0 to 299.
        for (var player = 0; player < WarmUpPlayers; player++) await Play(http, warmUp, players + player, stop.Token);
        var clock = Stopwatch.StartNew();
        try
        {
            await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = concurrency, CancellationToken = stop.Token },
                async (player, cancel) => await Play(http, report, player, cancel));
        }
        catch (OperationCanceledException)
        {
            // Reaching the bound is not an error: the report keeps what was recorded until then.
            Console.Error.WriteLine($"{store}: stopped at the bound of {bound.TotalSeconds:F0} s");
        }
        // Taken before the shutdown, so stopping the service does not lower the rate.
        report.Elapsed = clock.Elapsed;
        await app.StopAsync();
        await app.DisposeAsync();
        return report;
    }

    private async Task Play(HttpClient http, LoadReport report, int player, CancellationToken cancel)
    {
        // Seeded with the player's number, so each run, on either store, sends the same sizes,
        // bytes and values for the same player as long as its requests succeed.
        var random = new Random(player);
        var login = await Send(http, report, "login", null, HttpMethod.Post, "/v1/login/device",
            JsonContent.Create(new { deviceId = "bench-device-" + player.ToString("D6"), country = "de" }), cancel);
        // Without a session the player's other requests could not be authorised, so it ends here;
        // Send has already counted the failure.
        if (login is not { } session) return;
        var token = session.GetProperty("sessionToken").GetString()!;
        await Send(http, report, "name", token, HttpMethod.Post, "/v1/account/display-name", JsonContent.Create(new { displayName = "Bench " + player }), cancel);
        for (var round = 0; round < rounds; round++)
        {
            // From 8,192 to 65,535 bytes, as the upper limit is exclusive.
            var profile = new byte[random.Next(8 * 1024, 64 * 1024)];
            random.NextBytes(profile);
            var init = await Send(http, report, "initiate", token, HttpMethod.Post, "/v1/files/initiate", JsonContent.Create(new { fileName = "player-profile.json" }), cancel);
            // A refused start skips the rest of the round, which then counts as a failed request
            // but not as an upload.
            if (init is not { } started) continue;
            var put = new ByteArrayContent(profile);
            put.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            // The results of the upload and of finalising are not looked at here: a failure is
            // counted in Send, and the read-back below shows whether the bytes arrived.
            await Send(http, report, "upload", token, HttpMethod.Put, started.GetProperty("uploadUrl").GetString()!, put, cancel);
            await Send(http, report, "finalise", token, HttpMethod.Post, "/v1/files/finalise", JsonContent.Create(new { fileName = "player-profile.json" }), cancel);
            // Rounds 0 to 3 name cctv-1 to cctv-4, and round 4 starts again at cctv-1.
            await Send(http, report, "statistics", token, HttpMethod.Post, "/v1/statistics", JsonContent.Create(new
            {
                statistics = new[] { new { name = "Global", value = random.Next(0, 50_000) }, new { name = "cctv-" + (round % 4 + 1), value = random.Next(0, 1000) } },
            }), cancel);
            await Send(http, report, "top100", token, HttpMethod.Get, "/v1/leaderboard?statistic=Global&start=0&max=100", null, cancel);
            await Send(http, report, "around", token, HttpMethod.Get, "/v1/leaderboard/around?statistic=Global&max=1", null, cancel);
            var back = await Bytes(http, report, token, cancel);
            // A failed download gives null and counts as not whole, so it raises both the failures
            // and the mismatches.
            report.Uploaded(back != null && back.AsSpan().SequenceEqual(profile));
        }
    }

    /// <summary>
    /// Sends one request and gives its JSON answer, or null when the status is not a success. The
    /// token is null only for the login, which is what yields it.
    /// </summary>
    private static async Task<JsonElement?> Send(HttpClient http, LoadReport report, string kind, string? token, HttpMethod method, string path,
        HttpContent? content, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var started = Stopwatch.GetTimestamp();
        using var response = await http.SendAsync(request, cancel);
        var text = await response.Content.ReadAsStringAsync(cancel);
        // The time covers reading the whole body, and it is recorded before the status is checked,
        // so failed answers are part of the counts and percentiles too.
        report.Record(kind, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        if (!response.IsSuccessStatusCode)
        {
            report.Failed();
            return null;
        }
        // The clone does not depend on the parsed document, so the caller may keep it.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>
    /// The counterpart of Send for the raw profile: the body is read as bytes, since decoding it as
    /// text would change it and spoil the comparison.
    /// </summary>
    private static async Task<byte[]?> Bytes(HttpClient http, LoadReport report, string token, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/v1/files/content/player-profile.json");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var started = Stopwatch.GetTimestamp();
        using var response = await http.SendAsync(request, cancel);
        var bytes = await response.Content.ReadAsByteArrayAsync(cancel);
        report.Record("download", Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        if (response.IsSuccessStatusCode) return bytes;
        report.Failed();
        return null;
    }
}
