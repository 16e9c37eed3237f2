/*
 * Holds the steps endpoints share when reading a request: a size-capped body, its JSON object and
 * the account behind its bearer token. Json builds on Body, and Text and Flag then pick single
 * properties out of the object it returns. Account hashes what BearerToken finds and asks the
 * store for a live session under that hash. Refusals are thrown as ApiException, which the
 * service's error handler turns into the answer.
 */
using System.Text.Json;
using Corvanell.Service.Storage;

namespace Corvanell.Service.Api;

/// <summary>What every endpoint does with a request: read its JSON within the size cap, find its session.</summary>
public static class Requests
{
    public const string EntityType = "title_player_account";

    /// <summary>The request's JSON object; a body over the cap or not an object is refused.</summary>
    public static async Task<JsonElement> Json(HttpContext context, int maxBytes)
    {
        var buffer = await Body(context, maxBytes);
        try
        {
            using var document = JsonDocument.Parse(buffer);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw ApiException.Invalid("the body must be a JSON object");
            // The clone outlives the document, whose pooled memory is released when the using
            // ends.
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw ApiException.Invalid("the body is not JSON");
        }
    }

    /// <summary>The raw body, read only up to <paramref name="maxBytes"/>.</summary>
    public static async Task<byte[]> Body(HttpContext context, int maxBytes)
    {
        // A chunked request declares no length; comparing null is false, so it passes here and the
        // loop below enforces the cap.
        if (context.Request.ContentLength > maxBytes) throw TooLarge();
        using var memory = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            // Checked before the write, so the buffer never holds more than maxBytes.
            if (memory.Length + read > maxBytes) throw TooLarge();
            memory.Write(chunk, 0, read);
        }
        return memory.ToArray();
    }

    public static ApiException TooLarge() => new(ErrorCode.RequestTooLarge, StatusCodes.Status413PayloadTooLarge, "the request is too large");

    /// <summary>
    /// Absent and non-string values both give null, which leaves the refusal to the caller's
    /// validator. The element must be a JSON object, as Json guarantees, because TryGetProperty
    /// throws on other kinds.
    /// </summary>
    public static string? Text(JsonElement body, string name) =>
        body.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    public static bool Flag(JsonElement body, string name) =>
        body.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.True;

    /// <summary>The account of the request's bearer token; refused without a live session.</summary>
    public static async Task<string> Account(HttpContext context, IStore store, TimeProvider clock)
    {
        var token = BearerToken(context) ?? throw NotAuthenticated();
        return await store.SessionAccount(Secrets.Hash(token), clock.GetUtcNow().ToUnixTimeMilliseconds()) ?? throw NotAuthenticated();
    }

    /// <summary>
    /// Returns null instead of throwing because the rate limiter also calls it, for requests that
    /// carry no token. The scheme is matched case-sensitively, and 7 is the length of "Bearer "
    /// with its space.
    /// </summary>
    public static string? BearerToken(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) && header.Length > 7 ? header[7..].Trim() : null;
    }

    private static ApiException NotAuthenticated() =>
        new(ErrorCode.NotAuthenticated, StatusCodes.Status401Unauthorized, "no valid session");

    public static long Now(TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
