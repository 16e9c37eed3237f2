using System.Text;
using Corvanell.App;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Backend;

// The cloud copy of the profile file. GlobalFileLock counts the steps in flight; an upload starts only at 0.
// Every ending path of an upload or a read gives the lock back (a timeout bounds the whole), and a save that
// arrives while the lock is held is kept: the file is uploaded once more when the lock is free again.
public sealed partial class PlayfabBackend
{
    public const string ProfileFileName = Constants.PROFILE_FILE_NAME;
    public const string DuplicateUploadBlocked = "!!!!!!!!!!!!!!!!! Duplicate Upload Blocked";
    public const string ParallelReadRefused = "This example overly restricts file operations for safety. Careful consideration must be made when doing multiple file operations in parallel to avoid conflict.";
    public const int PendingRetries = 3;

    public static readonly TimeSpan FileOperationTimeout = TimeSpan.FromSeconds(60);

    public int GlobalFileLock { get; private set; }
    public string ActiveUploadFileName { get; private set; } = "";

    // Each upload or read holds the lock under its own number, so a step of one that timed out cannot touch
    // the lock of the next.
    private int lockHolder;
    private TaskCompletionSource<bool>? uploadAgain;

    public async Task SavePlayerProfile()
    {
        playerProfile = player.LoadLocalProfile();
        if (!IsLoggedIn) return;
        if (playerProfile.Level == 1) SendDisplayName(playerProfile.Name);
        var upload = UploadFile(ProfileFileName);
        Log.Info(LogCategory, "PlayerProfile UpdateUserData fired");
        await upload;
    }

    /// <summary>
    /// Uploads a file of the persistent-data folder in three steps; true when it was finalised. While another
    /// file operation holds the lock, the upload waits for it and then runs once (however many saves came).
    /// </summary>
    public Task<bool> UploadFile(string fileName)
    {
        if (GlobalFileLock != 0)
        {
            Log.Info(LogCategory, DuplicateUploadBlocked);
            uploadAgain ??= new TaskCompletionSource<bool>();
            return uploadAgain.Task;
        }
        return Bounded(UploadSteps(fileName, TakeLock(fileName), PendingRetries), "the upload of " + fileName);
    }

    private int TakeLock(string fileName)
    {
        ActiveUploadFileName = fileName;
        GlobalFileLock = 1;
        return ++lockHolder;
    }

    private void Step(int holder, int change)
    {
        if (holder == lockHolder && GlobalFileLock > 0) GlobalFileLock += change;
    }

    private void ReleaseLock(int holder)
    {
        if (holder != lockHolder || GlobalFileLock == 0) return;
        GlobalFileLock = 0;
        ActiveUploadFileName = "";
        lockHolder++;
        if (uploadAgain is not { } waiting) return;
        uploadAgain = null;
        _ = Forward(UploadFile(ProfileFileName), waiting);
    }

    private static async Task Forward(Task<bool> upload, TaskCompletionSource<bool> waiting) => waiting.TrySetResult(await upload);

    /// <summary>A file operation that takes longer than <see cref="FileOperationTimeout"/> is given up and its lock given back.</summary>
    private async Task<bool> Bounded(Task<bool> operation, string what)
    {
        var holder = lockHolder;
        try
        {
            return await operation.WaitAsync(FileOperationTimeout, clock);
        }
        catch (TimeoutException)
        {
            Log.Output(LogCategory, what + " did not finish in time; it is given up", LogLevel.Error);
            HideWaitOverlay();
            ReleaseLock(holder);
            return false;
        }
    }

    private async Task<bool> UploadSteps(string fileName, int holder, int retries)
    {
        try
        {
            var init = await connection.Post("/v1/files/initiate", new { fileName });
            if (!init.Ok)
            {
                if (init.Error!.Code == BackendError.EntityFileOperationPending && retries > 0)
                    return await AbortAndRetry(fileName, holder, retries);
                OnApiCallError(init.Error);
                return false;
            }
            var bytes = ReadFile(fileName);
            if (bytes == null) return false;
            Step(holder, 1);
            var put = await connection.Put(init.Text("uploadUrl"), bytes);
            Step(holder, -1);
            if (!put.Ok)
            {
                Log.Output(LogCategory, put.Error!.Message, LogLevel.Error);
                return false;
            }
            Step(holder, 1);
            var finalised = await connection.Post("/v1/files/finalise", new { fileName });
            Step(holder, -1);
            if (!finalised.Ok)
            {
                OnApiCallError(finalised.Error!);
                return false;
            }
            Log.Info(LogCategory, "File upload success: " + fileName);
            ReleaseLock(holder);
            OnUploadCompleted();
            return true;
        }
        finally
        {
            ReleaseLock(holder);
        }
    }

    // An earlier upload of the file is still open: abort it, and once the abort is confirmed start again.
    private async Task<bool> AbortAndRetry(string fileName, int holder, int retries)
    {
        Step(holder, 1);
        var abort = await connection.Post("/v1/files/abort", new { fileName });
        Step(holder, -1);
        if (!abort.Ok)
        {
            OnApiCallError(abort.Error!);
            return false;
        }
        if (holder != lockHolder) return false;
        return await UploadSteps(fileName, holder, retries - 1);
    }

    private static byte[]? ReadFile(string fileName)
    {
        var path = PersistentData.GetAbsolutePath(fileName);
        try
        {
            return path == null ? null : Encoding.UTF8.GetBytes(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Output(LogCategory, fileName + " could not be read for the upload: " + e.Message, LogLevel.Error);
            return null;
        }
    }
}
