/*
 * Checks that a picture requested repeatedly, even in parallel, is drawn once, that callers get
 * separate pixel arrays, and that drawing ahead gives the same pixels as drawing on demand; the
 * store is static, so it is emptied before and after each test.
 */
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Tutorial;
using Corvanell.UI;

namespace Corvanell.Tests.UI;

[Collection("Global")]
public class DrawnPicturesTests : IDisposable
{
    public DrawnPicturesTests() => DrawnPictures.Reset();

    public void Dispose() => DrawnPictures.Reset();

    [Fact]
    public void A_picture_is_drawn_once_and_each_caller_gets_its_own_copy_of_the_same_pixels()
    {
        var draws = 0;
        byte[] Draw()
        {
            // Interlocked, because a second drawing on another thread could otherwise be lost from
            // the count.
            Interlocked.Increment(ref draws);
            return [1, 2, 3, 4];
        }

        var pictures = Enumerable.Range(0, 8).AsParallel().Select(_ => DrawnPictures.Get("test-dot", 1, 1, Draw)).ToArray();

        Assert.Equal(1, draws);
        Assert.All(pictures, p => Assert.Equal([1, 2, 3, 4], p.Pixels!));
        Assert.Equal(8, pictures.Select(p => p.Pixels).Distinct().Count());
        // Spoiling one caller's copy must not reach the kept pixels.
        pictures[0].Pixels![0] = 9;
        Assert.Equal([1, 2, 3, 4], DrawnPictures.Get("test-dot", 1, 1, Draw).Pixels!);
        Assert.Equal(("test-dot", 1, 1), (pictures[1].Name, pictures[1].Width, pictures[1].Height));
    }

    [Fact]
    public void Pictures_drawn_ahead_are_the_pictures_drawn_when_asked_for()
    {
        var asked = new[] { TutorialSprites.Logo(), CctvSprites.Marker(), CctvSprites.AssistLooks(CCTVAssist.TrackTarget).Passive, CctvSprites.Static() };
        // Otherwise the pictures just asked for would still be kept and the comparison would prove
        // nothing.
        DrawnPictures.Reset();

        DrawnPictures.DrawAhead().Join();

        var kept = DrawnPictures.Count;
        var ahead = new[] { TutorialSprites.Logo(), CctvSprites.Marker(), CctvSprites.AssistLooks(CCTVAssist.TrackTarget).Passive, CctvSprites.Static() };
        // A picture that DrawAhead had missed would have raised the count.
        Assert.Equal(kept, DrawnPictures.Count);
        for (var i = 0; i < asked.Length; i++)
        {
            Assert.Equal((asked[i].Name, asked[i].Width, asked[i].Height), (ahead[i].Name, ahead[i].Width, ahead[i].Height));
            Assert.Equal(asked[i].Pixels, ahead[i].Pixels);
        }
    }
}
