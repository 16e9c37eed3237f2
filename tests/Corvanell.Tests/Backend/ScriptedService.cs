using System.Net;
using System.Text;

namespace Corvanell.Tests.Backend;

/// <summary>
/// The backend service as a test scripts it: each request is recorded (method, path, body and the session
/// token it carried) and answered from the answers queued for its route, else from the route's usual answer.
/// A route can be held, so a test decides when its answer arrives.
/// </summary>
public sealed class ScriptedService : HttpMessageHandler
{
    public sealed record Request(string Route, string Body, string? Token);

    public readonly List<Request> Requests = new();
    private readonly Dictionary<string, Queue<(int Status, string Body)>> queued = new();
    private readonly Dictionary<string, TaskCompletionSource> held = new();

    public static string Session(string token, string player) =>
        $"{{\"sessionToken\":\"{token}\",\"playerId\":\"{player}\",\"entityId\":\"{player}\",\"entityType\":\"title_player_account\",\"newlyCreated\":true}}";

    public static string Error(int code, string name = "Refused") => $"{{\"code\":{code},\"error\":\"{name}\",\"message\":\"refused\",\"status\":409}}";

    public Dictionary<string, (int Status, string Body)> Usual { get; } = new()
    {
        ["POST /v1/login/device"] = (200, Session("device-token", "DEVICE")),
        ["POST /v1/login/social"] = (200, Session("social-token", "SOCIAL")),
        ["POST /v1/files/initiate"] = (200, "{\"uploadUrl\":\"/v1/files/upload/u1\"}"),
        ["GET /v1/files"] = (200, "{\"files\":[{\"fileName\":\"player-profile.json\",\"downloadUrl\":\"/v1/files/content/player-profile.json\"}]}"),
    };

    public void Answer(string route, int status, string body)
    {
        if (!queued.TryGetValue(route, out var answers)) queued[route] = answers = new Queue<(int, string)>();
        answers.Enqueue((status, body));
    }

    /// <summary>Holds the route's next answers until <see cref="Release"/>.</summary>
    public void Hold(string route) => held[route] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release(string route)
    {
        if (held.Remove(route, out var gate)) gate.SetResult();
    }

    public IEnumerable<Request> To(string route) => Requests.Where(r => r.Route == route);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var route = request.Method.Method + " " + request.RequestUri!.AbsolutePath;
        var body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        Requests.Add(new Request(route, body, request.Headers.Authorization?.Parameter));
        if (held.TryGetValue(route, out var gate)) await gate.Task;
        var (status, answer) = queued.TryGetValue(route, out var answers) && answers.Count > 0 ? answers.Dequeue()
            : Usual.TryGetValue(route, out var usual) ? usual : (200, "{}");
        return new HttpResponseMessage((HttpStatusCode)status) { Content = new StringContent(answer, Encoding.UTF8, "application/json") };
    }
}
