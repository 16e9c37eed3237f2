using Corvanell.Gameplay.Stages.CCTV;

namespace Corvanell.Tutorial;

// The CCTV stage's own intro: what to watch for, over the paused video; a tap opens the stage's info panel and
// plays the video on.
public sealed partial class TutorialController
{
    public const string InfoPanelName = CCTVStageSetup.InfoPanelName;
    /// <summary>
    /// The foot of the intro's text, under the middle: its plate lies over the stage's controls, which wait
    /// for the intro anyway, and leaves the header and the footage it speaks of in sight.
    /// </summary>
    public const float CctvInfoY = -520f;

    /// <summary>The CCTV intro's step routine (steps -1 and 0).</summary>
    public void Cctv()
    {
        if (!GuardStep()) return;
        switch (touchCount)
        {
            case -1:
                OverlayTaps(true);
                SetInfoText = Sentences(Text("TUTORIAL_5"), Text("TUTORIAL_6A"), Text("TUTORIAL_10"));
                MoveInfoText(CctvInfoY);
                touchCount++;
                ShowNext(true);
                break;
            case 0:
                if (!OpenCctvInfoPanel()) return;
                if (!PlayCctvVideo()) return;
                Close();
                break;
        }
    }

    /// <summary>
    /// Sentences one after another: a space between them, except after a full-width stop (Japanese and Chinese
    /// run their sentences on without one).
    /// </summary>
    public static string Sentences(params string[] sentences)
    {
        var text = new System.Text.StringBuilder();
        foreach (var sentence in sentences)
        {
            if (sentence.Length == 0) continue;
            if (text.Length > 0 && text[^1] < '\u3000') text.Append(' ');
            text.Append(sentence);
        }
        return text.ToString();
    }

    /// <summary>Opens the stage's info panel and lets it close itself after a while.</summary>
    private bool OpenCctvInfoPanel()
    {
        if (Need<CCTVInfoView>(InfoPanelName) is not { } panel) return false;
        panel.OpenInfoPanel();
        panel.buttonIsActive = true;
        panel.StartCoroutine(panel.AutoClose());
        return true;
    }

    private bool PlayCctvVideo()
    {
        if (Need<CCTVStageController>(CctvStageName) is not { } stage) return false;
        stage.videoPlayer?.Play();
        stage.videoStopped = false;
        return true;
    }
}
