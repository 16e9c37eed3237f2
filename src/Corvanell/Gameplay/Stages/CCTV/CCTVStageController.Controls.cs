using Corvanell.Sound;
using Corvanell.UI;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.CCTV;

public sealed partial class CCTVStageController
{
    public const float RewindStepSeconds = 0.1f;
    public const float ForwardRate = 2f;

    /// <summary>
    /// The play control: while the video stands paused by something other than the player's freeze (the game
    /// was in the background), it plays it on; otherwise it is a tap on the video without a point (it freezes,
    /// or is a fail touch), with a shake of the control.
    /// </summary>
    public void OnPlayClicked()
    {
        if (!gameEnd && !videoStopped && videoPlayer?.mediaPlayer is { IsPaused: true })
        {
            PlayButton();
            return;
        }
        OnVideoClicked(null, System.Numerics.Vector2.Zero);
        if (playButtonImage is not { } image) return;
        image.Transform.ShakePosition(2f, 10f, 10, 90, fadeOut: true).OnComplete(() => image.ColorTo(Color.White, 0.5f));
        image.ColorTo(PlayControlTint, 0.2f);
    }

    /// <summary>
    /// Plays the video on after a pause that was not the player's freeze. The rewind and forward controls stay:
    /// nothing would bring them back for the rest of the stage.
    /// </summary>
    public void PlayButton()
    {
        videoPlayer?.mediaPlayer?.Play();
        SetMessage(AppServices.GetText("CCTV_TAP_SCREEN_WHEN_YOU_SEE"));
        SetGlitchAnimator(true);
    }

    // Where the held rewind has got to, and the picture the player showed when it last sought there.
    private double? rewindGoal;
    private int rewindPicture;

    public void RewindButtonDown() => rewindValue = true;

    /// <summary>One step back while the rewind control is held; at the start the control gives up.</summary>
    public void RewindButton()
    {
        if (videoStopped || !VideoPlaying || videoPlayer?.mediaPlayer is not { } player) return;
        var goal = (rewindGoal ?? player.CurrentTime) - RewindStepSeconds;
        if (goal < 0)
        {
            goal = 0;
            if (pausePlay != null) pausePlay.SetRewindButton = false;
        }
        rewindGoal = goal;
        // Each seek starts the decoder again; one made before the last has shown a picture would only throw
        // that away, so the steps of such frames are gathered into the next seek.
        if (rewindPicture == player.Texture.Version && player.CurrentTime != goal && goal > 0) return;
        player.Seek(goal);
        rewindPicture = player.Texture.Version;
        if (_audioSource is { IsPlaying: false } audio && rewindClip != null)
        {
            audio.Clip = rewindClip;
            audio.Play();
        }
    }

    public void ForwardButton()
    {
        if (videoStopped || !VideoPlaying || videoPlayer?.mediaPlayer is not { } player) return;
        player.PlaybackRate = ForwardRate;
        if (_audioSource is { IsPlaying: false } audio && forwardClip != null)
        {
            audio.Clip = forwardClip;
            audio.Play();
        }
    }

    /// <summary>The release of the rewind or forward control.</summary>
    public void PointerUp()
    {
        if (!videoStopped && VideoPlaying && videoPlayer?.mediaPlayer is { } player)
        {
            player.PlaybackRate = 1;
            if (rewindGoal is { } goal && player.CurrentTime != goal) player.Seek(goal);
        }
        rewindGoal = null;
        _audioSource?.Stop();
        rewindValue = false;
    }

    /// <summary>The close control.</summary>
    public void RemoveCctvStage()
    {
        var sound = SoundController.Instance;
        sound?.CreateFxSound(sound.FX_ALL_CLICK);
        iStagePresentationOutput?.RemoveStage();
        if (sound != null) sound.CloseSound(sound.CCTV);
    }

    public void SetMessagePanelFade()
    {
        if (messagePanel != null) messagePanel.Color = messagePanel.Color.WithAlpha(0);
    }

    /// <summary>The hint line pulses red and white for the rest of the stage.</summary>
    public void ChangeMessageInfoColor()
    {
        if (messagePanel is not { } message) return;
        World.Tweens.Sequence()
            .Append(message.ColorTo(SuspectMessageColour, 1f))
            .Append(message.ColorTo(Color.White, 1f))
            .SetLoops(-1)
            .SetTarget(message);
    }
}
