/*
 * Maps the file routes onto IStore, which carries an upload from one request to the next. Each
 * handler first resolves the account and passes it to the store with every call. The upload step
 * is addressed by the id that initiate made, while finalise and abort go by file name. File names
 * from clients pass through PlainText.FileName before they reach the store.
 */
using Corvanell.Service.Storage;

namespace Corvanell.Service.Api;

/// <summary>
/// The files of an account, written in three steps: initiate (which reserves the file and answers an upload
/// address), upload (the bytes), finalise (which makes them the file); an open upload can be aborted. While
/// one is open, another initiate of the same file is refused with EntityFileOperationPending.
/// </summary>
public static class FileEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapPost("/files/initiate", async (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock) =>
        {
            var account = await Requests.Account(context, store, clock);
            var body = await Requests.Json(context, settings.MaxJsonBytes);
            var name = PlainText.FileName(Requests.Text(body, "fileName"));
            // The new id becomes the last part of the upload address, which is how the next
            // request names this upload.
            var uploadId = Secrets.NewToken();
            var now = clock.GetUtcNow();
            // The second time is the present less the pending lifetime: with a lifetime of ten
            // minutes, a request at 12:00 passes 11:50.
            var start = await store.InitiateUpload(account, name, uploadId, now.ToUnixTimeMilliseconds(),
                (now - settings.PendingUploadLifetime).ToUnixTimeMilliseconds(), settings.MaxFilesPerAccount);
            // Both refusals are 409, so the client tells them apart by error code. Any other value
            // counts as success, so a new kind of refusal needs its own arm here.
            return start switch
            {
                UploadStart.Pending => throw new ApiException(ErrorCode.EntityFileOperationPending, StatusCodes.Status409Conflict,
                    "an upload of this file is still open"),
                UploadStart.TooManyFiles => throw new ApiException(ErrorCode.TooManyFiles, StatusCodes.Status409Conflict,
                    "the account holds too many files"),
                _ => Results.Json(new { fileName = name, uploadUrl = "/v1/files/upload/" + uploadId }),
            };
        });

        api.MapPut("/files/upload/{uploadId}", async (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock, string uploadId) =>
        {
            var account = await Requests.Account(context, store, clock);
            // The body is read, up to MaxFileBytes, before the store is asked whether the upload
            // is open.
            var bytes = await Requests.Body(context, settings.MaxFileBytes);
            if (!await store.PutUpload(account, uploadId, bytes))
                throw new ApiException(ErrorCode.NoPendingUpload, StatusCodes.Status404NotFound, "no such upload is open");
            return Results.Json(new { size = bytes.Length });
        });

        api.MapPost("/files/finalise", async (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock) =>
        {
            var account = await Requests.Account(context, store, clock);
            var body = await Requests.Json(context, settings.MaxJsonBytes);
            var name = PlainText.FileName(Requests.Text(body, "fileName"));
            // Shares its error code with the upload step; only the message differs.
            if (!await store.FinaliseUpload(account, name, Requests.Now(clock)))
                throw new ApiException(ErrorCode.NoPendingUpload, StatusCodes.Status404NotFound, "nothing was uploaded for this file");
            return Results.Json(new { fileName = name });
        });

        api.MapPost("/files/abort", async (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock) =>
        {
            var account = await Requests.Account(context, store, clock);
            var body = await Requests.Json(context, settings.MaxJsonBytes);
            var name = PlainText.FileName(Requests.Text(body, "fileName"));
            // Having nothing to abort is not raised as an error here: the store's answer goes back
            // in the aborted field.
            return Results.Json(new { fileName = name, aborted = await store.AbortUpload(account, name) });
        });

        api.MapGet("/files", async (HttpContext context, IStore store, TimeProvider clock) =>
        {
            var account = await Requests.Account(context, store, clock);
            var files = await store.Files(account);
            // Each download address ends in the file's name, which the content route below takes
            // back as its parameter.
            return Results.Json(new
            {
                files = files.Select(f => new { fileName = f.Name, size = f.Size, updatedAt = f.UpdatedAt, downloadUrl = "/v1/files/content/" + f.Name }),
            });
        });

        api.MapGet("/files/content/{fileName}", async (HttpContext context, IStore store, TimeProvider clock, string fileName) =>
        {
            var account = await Requests.Account(context, store, clock);
            // The name is cleaned as in initiate, so both steps use the same form. Only null from
            // the store means a missing file.
            var bytes = await store.FileContent(account, PlainText.FileName(fileName))
                ?? throw new ApiException(ErrorCode.FileNotFound, StatusCodes.Status404NotFound, "no such file");
            return Results.Bytes(bytes, "application/octet-stream");
        });
    }
}
