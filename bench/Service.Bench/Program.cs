/*
 * Runs the same load first on SQLite in a temporary folder and then, if the environment names a
 * PostgreSQL server, on a database made for this process. Each store is removed in a finally
 * block, also when its run throws. The reports are collected in that order and printed only after
 * all runs, and the comparison at the end relies on SQLite being first.
 */
using System.Globalization;
using Npgsql;

namespace Service.Bench;

/// <summary>
/// The backend service under load, on SQLite and on PostgreSQL (the throwaway cluster named by
/// CORVANELL_TEST_POSTGRES; bench/service-load starts one). Options: --players N (300), --rounds N (3),
/// --concurrency N (64), --seconds N (120, the bound of each run). Exits 1 when an upload did not read back
/// whole or a request failed.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var players = Option(args, "--players", 300);
        var rounds = Option(args, "--rounds", 3);
        var concurrency = Option(args, "--concurrency", 64);
        var bound = TimeSpan.FromSeconds(Option(args, "--seconds", 120));
        var reports = new List<LoadReport>();

        var folder = Directory.CreateTempSubdirectory("corvanell-bench-").FullName;
        try
        {
            reports.Add(await new LoadRun("SQLite", new Dictionary<string, string?> { ["Service:DataFolder"] = folder }, players, rounds, concurrency, bound).Run());
        }
        finally
        {
            // Pooled connections keep the database file open after the service has stopped, and on
            // Windows an open file cannot be deleted, so the pools are emptied first.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }

        if (Environment.GetEnvironmentVariable("CORVANELL_TEST_POSTGRES") is { Length: > 0 } admin)
        {
            // The process id keeps two benchmarks running at the same time on one server out of
            // each other's database.
            var database = "corvanell_bench_" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            await Execute(admin, "CREATE DATABASE " + database);
            try
            {
                // The same server and login as the admin connection, but the new database. The
                // pool has room for every concurrent player and eight more: 72 at a concurrency of
                // 64.
                var connection = new NpgsqlConnectionStringBuilder(admin) { Database = database, MaxPoolSize = concurrency + 8 }.ToString();
                reports.Add(await new LoadRun("PostgreSQL", new Dictionary<string, string?> { ["Service:PostgresConnectionString"] = connection },
                    players, rounds, concurrency, bound).Run());
            }
            finally
            {
                // A database cannot be dropped while sessions use it: the pools are emptied first,
                // and FORCE ends the sessions that remain.
                NpgsqlConnection.ClearAllPools();
                await Execute(admin, "DROP DATABASE IF EXISTS " + database + " WITH (FORCE)");
            }
        }
        else Console.Error.WriteLine("CORVANELL_TEST_POSTGRES is not set: PostgreSQL is not measured (bench/service-load starts a cluster)");

        Console.WriteLine($"{players} players, {rounds} rounds each, {concurrency} at once, loopback");
        foreach (var report in reports) Console.WriteLine(report.Table());
        // Two reports exist only when PostgreSQL was measured too; a ratio above 1 means more
        // requests per second, or a longer p99, than SQLite.
        if (reports.Count == 2)
            Console.WriteLine($"PostgreSQL / SQLite: {reports[1].RequestsPerSecond / reports[0].RequestsPerSecond:F2} x the requests per second, " +
                $"{reports[1].Percentile(0.99) / reports[0].Percentile(0.99):F2} x the p99 latency");
        // A run without a single upload read back also fails, since it would otherwise pass with
        // no mismatches and prove nothing.
        return reports.Any(r => r.Mismatches > 0 || r.Failures > 0 || r.Uploads == 0) ? 1 : 0;
    }

    /// <summary>
    /// Gives the number after the option's name. A missing option, a missing or unreadable number,
    /// zero and negative numbers all give the fallback: "--players 0" runs 300 players.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) && value > 0 ? value : fallback;
    }

    /// <summary>
    /// Runs one statement on a connection of its own, outside a transaction, as PostgreSQL requires
    /// for creating and dropping databases. A database name cannot be a parameter, so the callers
    /// join it into the text.
    /// </summary>
    private static async Task Execute(string connection, string sql)
    {
        await using var admin = new NpgsqlConnection(connection);
        await admin.OpenAsync();
        await using var command = new NpgsqlCommand(sql, admin);
        await command.ExecuteNonQueryAsync();
    }
}
