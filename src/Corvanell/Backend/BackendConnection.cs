using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvanell.Backend;

/// <summary>
/// The HTTP side of the game's backend: JSON requests to the service at the configured address, each bounded
/// by a timeout, answered as a <see cref="BackendReply"/> (never an exception). Requests carry the current
/// session's token. Nothing here knows the game.
/// </summary>
public sealed class BackendConnection : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private readonly HttpClient http;

    /// <param name="address">The service's base address ("http://127.0.0.1:5080/").</param>
    /// <param name="handler">The HTTP handler (tests answer requests themselves).</param>
    public BackendConnection(Uri address, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.BaseAddress = address;
        http.Timeout = timeout ?? DefaultTimeout;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>The session token sent with every request; null before a login.</summary>
    public string? SessionToken { get; set; }

    /// <summary>An address the service answered (a relative one is taken from the service's own).</summary>
    public Uri Resolve(string url) => new(Address, url);

    public Task<BackendReply> Post(string path, object body) =>
        Send(HttpMethod.Post, path, new StringContent(JsonConvert.SerializeObject(body), Encoding.UTF8, "application/json"));

    public Task<BackendReply> Get(string path) => Send(HttpMethod.Get, path, null);

    public Task<BackendReply> Put(string url, byte[] bytes)
    {
        var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        return Send(HttpMethod.Put, url, content);
    }

    /// <summary>The bytes at an address of the service; null and the error when it failed.</summary>
    public async Task<(byte[]? Bytes, BackendError? Error)> Download(string url)
    {
        try
        {
            using var request = Request(HttpMethod.Get, url, null);
            using var response = await http.SendAsync(request);
            if (response.IsSuccessStatusCode) return (await response.Content.ReadAsByteArrayAsync(), null);
            return (null, ErrorOf((int)response.StatusCode, await response.Content.ReadAsStringAsync()));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return (null, Unreachable(e));
        }
    }

    private HttpRequestMessage Request(HttpMethod method, string path, HttpContent? content)
    {
        var request = new HttpRequestMessage(method, Resolve(path)) { Content = content };
        if (SessionToken != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", SessionToken);
        return request;
    }

    private async Task<BackendReply> Send(HttpMethod method, string path, HttpContent? content)
    {
        try
        {
            using var request = Request(method, path, content);
            using var response = await http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            if (!response.IsSuccessStatusCode) return new BackendReply(null, ErrorOf((int)response.StatusCode, text));
            return JsonObject(text) is { } data
                ? new BackendReply(data, null)
                : new BackendReply(null, new BackendError((int)response.StatusCode, BackendError.BadAnswer, "BadAnswer", "the answer is not JSON", []));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return new BackendReply(null, Unreachable(e));
        }
    }

    private static BackendError Unreachable(Exception e) =>
        new(0, BackendError.NoAnswer, "NoAnswer", e is TaskCanceledException ? "the service did not answer in time" : "the service could not be reached", []);

    // Only the protocol's own fields are taken from an error answer; anything else in it stays out of the logs.
    private static BackendError ErrorOf(int status, string text)
    {
        var data = JsonObject(text);
        if (data?["code"]?.Type != JTokenType.Integer) return new BackendError(status, BackendError.BadAnswer, "BadAnswer", "the answer is not the protocol's", []);
        var details = data["details"] is JArray list ? list.Select(d => d.ToString()).ToList() : [];
        return new BackendError(status, (int)data["code"]!, (string?)data["error"] ?? "", (string?)data["message"] ?? "", details);
    }

    private static JObject? JsonObject(string text)
    {
        try
        {
            return JToken.Parse(text) as JObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public void Dispose() => http.Dispose();
}
