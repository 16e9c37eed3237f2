using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>The blur behind the menus: a switch for the component that draws it.</summary>
public sealed class MenuUIBlurView : Component
{
    public Image? backgroundBlack;

    /// <summary>The component that blurs (or dims) what lies behind the menus.</summary>
    public Component? blurMap;

    public void FadeIn()
    {
        if (blurMap != null) blurMap.Enabled = true;
    }

    public void FadeOut()
    {
        if (blurMap != null) blurMap.Enabled = false;
    }
}
