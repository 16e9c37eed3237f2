using Engine;
using Engine.UI;

namespace Corvanell.App.Localization;

/// <summary>Fills the text element on its object with the localised text of <see cref="key"/> when it first becomes active.</summary>
public sealed class LocalizationUIText : Component
{
    public string key = "";

    protected override void Start()
    {
        if (string.IsNullOrEmpty(key) || GetComponent<Text>() is not { } text) return;
        text.Content = LocalizationManager.Instance?.GetText(key) ?? LocalizationManager.MissingText;
    }
}
