namespace Corvanell.App.Localization;

/// <summary>One entry of a language: the key the screens ask for and the text shown.</summary>
[Serializable]
public sealed class TextKeyValue
{
    public string key = "";
    public string value = "";
}
