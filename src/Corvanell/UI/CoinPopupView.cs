namespace Corvanell.UI;

/// <summary>The header's coin counter ("Coin"): a press explains what coins are for.</summary>
public sealed class CoinPopupView : CounterPopupView
{
    public const string HintTextKey = "TUTORIAL_64";

    protected override string HintKey => HintTextKey;
}
