using System.Threading.RateLimiting;
using Corvanell.Service.Api;
using Corvanell.Service.Storage;

namespace Corvanell.Service;

/// <summary>
/// Builds the service: its settings, its store (SQLite in the data folder, or PostgreSQL when a connection
/// string is set), the size caps, the rate limiter, the error answers and the endpoints under "/v1".
/// </summary>
public static class ServiceApp
{
    public const string EnvironmentPrefix = "CORVANELL_";

    /// <param name="args">Command-line settings ("--Service:DataFolder=...", "--urls=...").</param>
    /// <param name="overrides">Settings that win over every other source (tests).</param>
    /// <param name="clock">The service's clock; the system's when null.</param>
    public static WebApplication Build(string[] args, IDictionary<string, string?>? overrides = null, TimeProvider? clock = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.AddEnvironmentVariables(EnvironmentPrefix);
        builder.Configuration.AddCommandLine(args);
        if (overrides != null) builder.Configuration.AddInMemoryCollection(overrides);
        builder.WebHost.UseKestrelHttpsConfiguration();

        var settings = ServiceSettings.From(builder.Configuration);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        builder.Services.AddSingleton<IStore>(_ => settings.UsesPostgres
            ? new PostgresStore(settings.PostgresConnectionString)
            : new SqliteStore(Path.Combine(Path.GetFullPath(settings.DataFolder, Environment.CurrentDirectory), SqliteStore.FileName)));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // The largest body is a file upload; the JSON endpoints read far less (Requests.Json).
            kestrel.Limits.MaxRequestBodySize = settings.MaxFileBytes + 1;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.AddServerHeader = false;
        });
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // Per session (or address), and per address as a whole, so that made-up tokens buy no extra requests.
            limiter.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PerMinute(Client, settings.RequestsPerMinute),
                PerMinute(context => "a:" + context.Connection.RemoteIpAddress, settings.RequestsPerMinutePerAddress));
            limiter.OnRejected = (rejected, cancel) => new ValueTask(WriteError(rejected.HttpContext,
                new ApiException(ErrorCode.TooManyRequests, StatusCodes.Status429TooManyRequests, "too many requests")));
        });

        var app = builder.Build();
        app.Use(HandleErrors);
        app.UseRateLimiter();
        var api = app.MapGroup("/v1");
        AccountEndpoints.Map(api);
        PlayerEndpoints.Map(api);
        FileEndpoints.Map(api);
        if (settings.TestIdentityEnabled) TestIdentityEndpoints.Map(api);
        api.MapGet("/health", () => Results.Json(new { ok = true }));

        var log = app.Logger;
        app.Lifetime.ApplicationStarted.Register(() => log.LogInformation(
            "Corvanell service storing in {Store}{TestIdentity}", settings.UsesPostgres ? "PostgreSQL" : "SQLite",
            settings.TestIdentityEnabled ? "; the test identity provider is ON" : ""));
        return app;
    }

    /// <summary>Creates the tables when they are missing; run once before the service takes requests.</summary>
    public static Task InitialiseStore(WebApplication app) => app.Services.GetRequiredService<IStore>().Initialise();

    private static PartitionedRateLimiter<HttpContext> PerMinute(Func<HttpContext, string> key, int permits) =>
        PartitionedRateLimiter.Create<HttpContext, string>(context =>
            RateLimitPartition.GetFixedWindowLimiter(key(context), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = permits,
                Window = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            }));

    // A session is its own client (the token's hash, never the token); without one, the address is.
    private static string Client(HttpContext context) =>
        Requests.BearerToken(context) is { } token ? "s:" + Secrets.Hash(token) : "a:" + context.Connection.RemoteIpAddress;

    private static async Task HandleErrors(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (ApiException e)
        {
            await WriteError(context, e);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await WriteError(context, Requests.TooLarge());
        }
        catch (BadHttpRequestException)
        {
            await WriteError(context, ApiException.Invalid("bad request"));
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nobody is left to answer.
        }
        catch (Exception e)
        {
            // The exception's kind and message only: a request's body or headers may hold a player's secrets.
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Corvanell.Service")
                .LogError("{Path} failed: {Kind}: {Message}", context.Request.Path, e.GetType().Name, e.Message);
            await WriteError(context, new ApiException(ErrorCode.ServerError, StatusCodes.Status500InternalServerError, "the service failed"));
        }
    }

    private static async Task WriteError(HttpContext context, ApiException e)
    {
        if (context.Response.HasStarted) return;
        context.Response.Clear();
        context.Response.StatusCode = e.Status;
        await context.Response.WriteAsJsonAsync(new { code = (int)e.Code, error = e.Code.ToString(), message = e.Message, status = e.Status });
    }
}
