namespace Corvanell.App.Localization;

/// <summary>One loaded language: its name and id from the document's root, and its entries in document order.</summary>
[Serializable]
public sealed class Language
{
    public string languageString = "";
    public int languageID;
    public List<TextKeyValue> textKeyValueList = new();
}
