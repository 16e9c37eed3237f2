using Engine;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.Fly;

/// <summary>The shaded band behind a hint line, shown only while the line has a text.</summary>
public sealed class HintBand : Component
{
    public Text? hint;
    public Image? band;

    protected override void LateUpdate()
    {
        if (band == null || hint == null) return;
        var show = hint.Content.Length > 0;
        if (band.Enabled != show) band.Enabled = show;
    }
}
