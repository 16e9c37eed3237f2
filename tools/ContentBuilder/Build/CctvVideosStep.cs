using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using ContentBuilder.Cctv;
using Keelstone.Files;

namespace ContentBuilder.Build;

/// <summary>
/// Renders the CCTV stages' videos from their recipes in "cctv/*.json" and encodes them with ffmpeg to the
/// recipe's video path in the packaged data, where the stage host finds them. The recipe is also the source
/// of the stages' target records (the chapters step writes them from it), so picture and markers agree.
/// A video newer than its recipe and than this builder is kept; the others are made side by side.
/// </summary>
public sealed class CctvVideosStep : IContentStep
{
    public const string Program = "ffmpeg";

    /// <summary>Film grain over the drawn picture, as ffmpeg's noise strength.</summary>
    public const int Grain = 7;

    public string Name => "cctv videos";

    public void Run(BuildContext context)
    {
        var stale = new List<(CctvRecipe Recipe, string Target)>();
        foreach (var (recipe, source) in Recipes(context))
        {
            // The path comes from the sources: it must stay inside the packaged data.
            var target = SafePath.Join(context.OutputRoot, recipe.VideoPath)
                ?? throw new InvalidDataException(source + ": \"VideoPath\" " + recipe.VideoPath + " leaves the packaged data");
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (IsUpToDate(source, target)) context.Info(recipe.VideoPath + " is up to date");
            else stale.Add((recipe, target));
        }
        var failures = new List<Exception>();
        Parallel.ForEach(stale, item =>
        {
            try
            {
                Encode(item.Recipe, item.Target);
            }
            catch (IOException e)
            {
                lock (failures) failures.Add(e);
            }
        });
        if (failures.Count > 0) throw new IOException(string.Join(Environment.NewLine, failures.Select(f => f.Message)));
        foreach (var item in stale) context.Info(item.Recipe.VideoPath + " rendered and encoded");
    }

    private static IEnumerable<(CctvRecipe, string)> Recipes(BuildContext context)
    {
        var folder = context.Source("cctv");
        if (!Directory.Exists(folder)) yield break;
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            yield return (CctvRecipe.Load(file), file);
    }

    public static bool IsUpToDate(string recipePath, string videoPath)
    {
        if (!File.Exists(videoPath)) return false;
        var built = File.GetLastWriteTimeUtc(videoPath);
        return File.GetLastWriteTimeUtc(recipePath) < built
            && File.GetLastWriteTimeUtc(typeof(CctvVideosStep).Assembly.Location) < built;
    }

    /// <summary>The ffmpeg arguments that read raw frames from its input and write the H.264 file.</summary>
    public static List<string> Arguments(CctvRecipe recipe, string output)
    {
        var filters = new List<string> { "noise=alls=" + Grain.ToString(CultureInfo.InvariantCulture) + ":allf=t" };
        if (File.Exists(VideosStep.MonoFont))
        {
            if (recipe.Camera.Length > 0)
                filters.Add("drawtext=fontfile=" + VideosStep.MonoFont + ":text='" + Caption(recipe.Camera) + "':x=48:y=40:fontsize=40:fontcolor=white@0.85");
            filters.Add("drawtext=fontfile=" + VideosStep.MonoFont + ":text='%{pts\\:hms}':x=w-tw-48:y=40:fontsize=40:fontcolor=white@0.85");
        }
        return
        [
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba",
            "-s", CctvRecipe.Width.ToString(CultureInfo.InvariantCulture) + "x" + CctvRecipe.Height.ToString(CultureInfo.InvariantCulture),
            "-r", CctvRecipe.FrameRate.ToString(CultureInfo.InvariantCulture), "-i", "-",
            "-vf", string.Join(",", filters),
            "-c:v", "libx264", "-preset", "veryfast", "-crf", "28", "-pix_fmt", "yuv420p",
            // A key frame every second keeps the rewind's seeks short.
            "-g", CctvRecipe.FrameRate.ToString(CultureInfo.InvariantCulture),
            "-an", "-movflags", "+faststart", "-map_metadata", "-1", "-f", "mp4", "file:" + Path.GetFullPath(output),
        ];
    }

    // The caption goes into a filter graph: only letters, digits and blanks are let through.
    private static string Caption(string text) => new(text.Where(c => char.IsAsciiLetterOrDigit(c) || c == ' ').ToArray());

    private static void Encode(CctvRecipe recipe, string target)
    {
        var partial = target + ".partial";
        var info = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in Arguments(recipe, partial)) info.ArgumentList.Add(argument);
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Win32Exception e)
        {
            throw new IOException(Program + " could not be started (" + e.Message + "); install ffmpeg to build the videos", e);
        }
        if (process == null) throw new IOException(Program + " could not be started");
        try
        {
            using (process)
            {
                var errors = process.StandardError.ReadToEndAsync();
                var output = process.StandardOutput.ReadToEndAsync();
                var renderer = new CctvRenderer(recipe);
                var frame = new FrameBuffer(CctvRecipe.Width, CctvRecipe.Height);
                var input = process.StandardInput.BaseStream;
                try
                {
                    for (var n = 0; n < recipe.FrameCount; n++)
                    {
                        renderer.Render(n, frame);
                        input.Write(frame.Pixels);
                    }
                    input.Close();
                }
                catch (IOException)
                {
                    // ffmpeg stopped reading: its own message below says why.
                }
                process.WaitForExit();
                _ = output.Result;
                if (process.ExitCode != 0)
                    throw new IOException(Program + " could not encode " + target + ": " + errors.Result.Trim());
            }
            File.Move(partial, target, overwrite: true);
        }
        finally
        {
            File.Delete(partial);
        }
    }
}
