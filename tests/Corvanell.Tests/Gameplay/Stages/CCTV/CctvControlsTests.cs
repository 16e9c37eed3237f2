/*
 * Tests holding the rewind and forward buttons of a camera stage. Presses and releases are
 * scripted for the coming frame, and the harness must then step for them to take effect.
 */
using Corvanell.Gameplay.Stages.CCTV;

namespace Corvanell.Tests.Gameplay.Stages.CCTV;

[Collection("Global")]
public sealed class CctvControlsTests
{
    [Fact]
    public void Holding_rewind_steps_back_to_the_start_and_holding_forward_plays_at_double_speed_without_cost()
    {
        using var game = new CctvHarness();
        var stage = game.Present(CctvHarness.Record(targets: CctvHarness.StandingTarget(1, 960, 540, 12f, 18.5f)));
        var script = game.Host.Host.Script;
        var rewind = CctvHarness.Centre(stage.pausePlay!.rewindButton!.GameObject);
        var forward = CctvHarness.Centre(stage.pausePlay.forwardButton!.GameObject);
        game.At(1f);

        // Five held frames take the video from 1 to 0.5 seconds, a tenth per frame. Ten more would
        // pass the start, so the time stops at 0 and the button locks.
        script.Press(game.Host.Host.FrameCount + 1, rewind);
        game.Host.Step(5);
        Assert.True(stage.rewindValue);
        Assert.Equal(0.5, game.Video.CurrentTime, 3);
        game.Host.Step(10);
        Assert.Equal(0, game.Video.CurrentTime);
        Assert.False(stage.pausePlay.rewindButton.Interactable);
        script.Release(game.Host.Host.FrameCount + 1, rewind);
        game.Host.Step();
        Assert.False(stage.rewindValue);

        // Double speed lasts only as long as the button is held, and releasing it restores the
        // normal rate.
        script.Press(game.Host.Host.FrameCount + 1, forward);
        game.Host.Step();
        Assert.Equal(2f, game.Video.PlaybackRate);
        script.Release(game.Host.Host.FrameCount + 1, forward);
        game.Host.Step();
        Assert.Equal(1f, game.Video.PlaybackRate);
        Assert.Equal(100, game.Player.Sense);
        Assert.False(stage.videoStopped);
    }
}
