using System.Collections.Concurrent;
using Corvanell.Folders;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.MediaViewer;
using Corvanell.Tutorial;
using Engine.Rendering;

namespace Corvanell.UI;

/// <summary>
/// The pixels of the pictures drawn in code (icons, the tutorial's shapes, the CCTV controls), kept by name
/// once drawn. Drawing one takes a few hundred thousand coverage samples, and a screen drew a dozen of them in
/// the frame it opened (the CCTV stage some 25 ms, the first tutorial as much again on a busy machine); they are
/// drawn once, ahead on a background thread (<see cref="DrawAhead"/>), or when first asked for. Each caller gets
/// a texture of its own over a copy of the pixels, so no picture outlives the screen that made it and none can
/// change another's pixels. The pixels are the same whichever thread drew them.
/// </summary>
public static class DrawnPictures
{
    private static readonly ConcurrentDictionary<string, Lazy<byte[]>> drawn = new();

    /// <summary>How many pictures are kept.</summary>
    public static int Count => drawn.Count;

    /// <summary>
    /// A new texture of the picture <paramref name="key"/> (a name that fixes everything <paramref name="draw"/>
    /// depends on), drawing its RGBA pixels first when they are not kept yet; a picture another thread is
    /// drawing is waited for, not drawn twice.
    /// </summary>
    public static Texture Get(string key, int width, int height, Func<byte[]> draw, string? name = null)
    {
        var pixels = drawn.GetOrAdd(key, _ => new Lazy<byte[]>(draw, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
        return new Texture(width, height, (byte[])pixels.Clone()) { Name = name ?? key };
    }

    /// <summary>Draws the pictures the first screens show on a background thread of low priority.</summary>
    public static Thread DrawAhead()
    {
        var thread = new Thread(DrawAll) { IsBackground = true, Name = "Pictures ahead", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    /// <summary>Every picture drawn in code, in the order the road first shows them.</summary>
    internal static void DrawAll()
    {
        Action[] pictures =
        [
            () => DockIcons.Profile(), () => DockIcons.Map(), () => DockIcons.Decrypt(), () => DockIcons.Mail(),
            () => DockIcons.Files(), () => DockIcons.Settings(), () => RewardArt.Advert(),
            () => HudShapes.Disc(),
            () => TutorialSprites.Circle(), () => TutorialSprites.Square(), () => TutorialSprites.OutsideCircle(),
            () => TutorialSprites.Rim(), () => TutorialSprites.Hand(), () => TutorialSprites.Logo(),
            () => CctvSprites.Play(), () => CctvSprites.Left(), () => CctvSprites.Pause(), () => CctvSprites.Rewind(),
            () => CctvSprites.Forward(), () => CctvSprites.Close(), () => CctvSprites.Marker(), () => CctvSprites.Hand(),
            () => CctvSprites.Dot(), () => CctvSprites.Eye(), () => CctvSprites.Static(),
            () => CctvSprites.AssistLooks(CCTVAssist.CleanVideo), () => CctvSprites.AssistLooks(CCTVAssist.NotifySuspectPresent),
            () => CctvSprites.AssistLooks(CCTVAssist.TrackTarget),
            () => MailSprites.Unread(), () => MailSprites.Read(), () => MailSprites.Play(), () => MailSprites.Cross(),
            () => FolderSprites.Folder(), () => FolderSprites.Document(), () => FolderSprites.Lock(),
            () => FolderSprites.Unlock(), () => FolderSprites.Cross(),
            () => MediaViewerSprites.Magnifier(), () => MediaViewerSprites.Arrow(true), () => MediaViewerSprites.Arrow(false),
        ];
        foreach (var picture in pictures) picture();
    }

    /// <summary>Forgets the kept pictures (tests).</summary>
    public static void Reset() => drawn.Clear();
}
