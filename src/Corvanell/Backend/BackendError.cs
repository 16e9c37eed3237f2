namespace Corvanell.Backend;

/// <summary>
/// A request that failed: the HTTP status (0 when no answer came), the protocol's error code and name, its
/// message and any details. Codes the client acts on are named here.
/// </summary>
public sealed record BackendError(int HttpCode, int Code, string Name, string Message, IReadOnlyList<string> Details)
{
    public const int LinkedAccountAlreadyClaimed = 1012;
    public const int EntityFileOperationPending = 1350;
    public const int NotAuthenticated = 1074;

    /// <summary>No answer at all: the service could not be reached, or it did not answer in time.</summary>
    public const int NoAnswer = -1;

    /// <summary>The answer was not the protocol's.</summary>
    public const int BadAnswer = -2;

    /// <summary>The common error handler's report: "HTTP:{0}", "ERROR:{0} -- {1}" and one line per detail.</summary>
    public string Report() =>
        "HTTP:" + HttpCode + "\n ERROR:" + Name + " -- " + Message + "\n " + string.Concat(Details.Select(d => d + " \n")) + "\n";
}
