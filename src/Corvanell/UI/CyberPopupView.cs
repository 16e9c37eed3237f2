namespace Corvanell.UI;

/// <summary>The header's cyber counter ("CyberSource"): a press explains what cyber is for.</summary>
public sealed class CyberPopupView : CounterPopupView
{
    public const string HintTextKey = "TUTORIAL_65";

    protected override string HintKey => HintTextKey;
}
