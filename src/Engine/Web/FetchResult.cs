namespace Engine.Web;

/// <summary>
/// How a fetch ended. <see cref="StatusCode"/> is 0 when no response arrived (refused address, network error,
/// stall). <see cref="Bytes"/> holds the body of a fetch to memory, and is null for a fetch to file.
/// </summary>
public sealed record FetchResult(bool Ok, int StatusCode, string? Error, long BytesRead)
{
    public byte[]? Bytes { get; init; }

    public static FetchResult Failure(string error, int statusCode = 0, long bytesRead = 0) =>
        new(false, statusCode, error, bytesRead);
}
