namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>The CCTV assists; the value names are the texts that assist reports carry.</summary>
public enum CCTVAssist
{
    CleanVideo = 0,
    NotifySuspectPresent = 1,
    TrackTarget = 2,
}
