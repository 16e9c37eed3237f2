using Newtonsoft.Json.Linq;

namespace Corvanell.Backend;

/// <summary>The outcome of one request: the answer's JSON object, or the error.</summary>
public sealed record BackendReply(JObject? Data, BackendError? Error)
{
    public bool Ok => Error == null;

    public string Text(string name) => Data?[name]?.Type == JTokenType.String ? (string)Data[name]! : "";
}
