/*
 * Runs the content steps in list order over one shared BuildContext, unless the output folder
 * holds a stamp equal to the current fingerprint. That fingerprint is a SHA-256 over the sources
 * and the builder's assembly, so a change to either starts a new pass. The stamp is removed before
 * the first step and written after the last, so a pass that throws leaves none and the next run
 * builds again.
 */
using System.Security.Cryptography;
using System.Text;

namespace ContentBuilder.Build;

/// <summary>
/// Turns content/ into the packaged-data folder. Skips the work when the folder was built from the same
/// sources by the same builder (a fingerprint file records both).
/// </summary>
public static class ContentBuild
{
    public const string StampFile = ".content-stamp";

    public static IReadOnlyList<IContentStep> Steps { get; } = new IContentStep[]
    {
        new LanguagesStep(),
        new ContentBuilder.Art.InterfaceArtStep(),
        new ContentBuilder.Art.LeaderboardArtStep(),
        new ContentBuilder.Art.NotificationIconsStep(),
        new ChaptersStep(),
        new PackagesStep(),
        new RecMapsStep(),
        new ContentBuilder.Audio.SoundsStep(),
        new ConfigStep(),
        new ArchivesStep(),
        new LoadingSceneStep(),
        new VideosStep(),
        new CctvVideosStep(),
        new MailsStep(),
        new SubtitlesStep(),
    };

    /// <summary>
    /// Returns 0 whether it built or skipped; a step's exception passes to the caller.
    /// </summary>
    public static int Run(string contentRoot, string outputRoot, CipherSettings cipher, bool force)
    {
        var context = new BuildContext(contentRoot, outputRoot, cipher);
        var fingerprint = Fingerprint(context.ContentRoot);
        var stampPath = Path.Combine(context.OutputRoot, StampFile);
        // Forcing bypasses only this comparison: CctvVideosStep still keeps videos newer than
        // their recipe and the builder.
        if (!force && File.Exists(stampPath) && File.ReadAllText(stampPath) == fingerprint)
        {
            Console.WriteLine("Content is up to date: " + context.OutputRoot);
            return 0;
        }
        Directory.CreateDirectory(context.OutputRoot);
        // Needs the folder made above: File.Delete ignores a missing file but throws on a missing
        // directory.
        File.Delete(stampPath);
        foreach (var step in Steps)
        {
            Console.WriteLine("Building " + step.Name);
            step.Run(context);
        }
        File.WriteAllText(stampPath, fingerprint);
        Console.WriteLine("Content built: " + context.OutputRoot);
        return 0;
    }

    /// <summary>A hash over every source file (name and bytes) and the builder itself.</summary>
    private static string Fingerprint(string contentRoot)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // Ordinal order and relative paths keep the hash independent of listing order and of where
        // the sources lie.
        if (Directory.Exists(contentRoot))
            foreach (var file in Directory.GetFiles(contentRoot, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                hash.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(contentRoot, file)));
                hash.AppendData(File.ReadAllBytes(file));
            }
        hash.AppendData(File.ReadAllBytes(typeof(ContentBuild).Assembly.Location));
        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
