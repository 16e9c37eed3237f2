namespace Engine.Platform;

/// <summary>The device's interface language, as the game distinguishes them.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Turkish,
    German,
    French,
    Spanish,
    Italian,
    Portuguese,
    Russian,
    Arabic,
    Japanese,
    Korean,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Dutch,
    Polish,
}
