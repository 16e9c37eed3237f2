using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>Shows the backdrop object in place of its own image, as on every platform.</summary>
public sealed class AndroidBackgroundView : Component
{
    public GameObject? androidBackground;

    protected override void Start()
    {
        androidBackground?.SetActive(true);
        if (GetComponent<Image>() is { } own) own.Enabled = false;
    }
}
