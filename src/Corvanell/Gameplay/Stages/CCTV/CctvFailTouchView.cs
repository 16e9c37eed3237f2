using Engine;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>The marks of the fail touches left: one goes out with each tap while the suspect is out of sight.</summary>
public sealed class CctvFailTouchView : Component
{
    public Image?[] failImages = [];

    /// <summary>Hides the mark of that index; a negative or unknown index changes nothing.</summary>
    public int SetFailImage
    {
        set
        {
            if (value < 0 || value >= failImages.Length) return;
            failImages[value]?.GameObject.SetActive(false);
        }
    }
}
