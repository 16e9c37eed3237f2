using System.Diagnostics;

namespace Engine.Tests.Video;

/// <summary>Short clips made with ffmpeg's test sources in a temporary folder, once for the test class.</summary>
public sealed class GeneratedClips : IDisposable
{
    public GeneratedClips()
    {
        Folder = Path.Combine(Path.GetTempPath(), $"video-tests-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Folder);
        Small = Make("small.mp4", "-f", "lavfi", "-i", "testsrc=size=64x36:rate=10", "-t", "1", "-pix_fmt", "yuv420p");
        // Long and large enough that ffmpeg is still blocked on its pipe when the test ends it.
        WithSound = Make("sound.mp4", "-f", "lavfi", "-i", "testsrc=size=160x90:rate=10", "-f", "lavfi", "-i", "sine=frequency=440",
            "-t", "5", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest");
    }

    public string Folder { get; }
    public string Small { get; }
    public string WithSound { get; }

    private string Make(string name, params string[] arguments)
    {
        var output = Path.Combine(Folder, name);
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-nostdin", "-hide_banner", "-loglevel", "error", "-y" }.Concat(arguments).Append(output))
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make {name}: {errors}");
        return output;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
