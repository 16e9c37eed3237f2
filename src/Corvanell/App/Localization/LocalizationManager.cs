using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.App.Localization;

/// <summary>
/// The app-wide text table. At creation it settles the language (on the first run from the system
/// language, afterwards from the preferences), loads that one language's document from the packaged data
/// and then answers <see cref="GetText"/> for every screen. The language stays for the life of the app's
/// object tree: a change in the settings rebuilds the app.
/// </summary>
public sealed class LocalizationManager : Component
{
    public const string LogCategory = "Localization";
    public const string MissingText = "******";
    public const string CurrentLanguageKey = "currentLanguage";
    public const string CurrentLanguageIdKey = "currentLanguageID";
    public const string SubtitlesKey = "subtitles";

    public const int English = 0;
    public const int Turkish = 1;
    public const int German = 2;
    public const int French = 3;
    public const int Italian = 4;
    public const int Spanish = 5;
    public const int Dutch = 6;
    public const int Russian = 7;
    public const int Japanese = 8;
    public const int Korean = 9;
    public const int Chinese = 10;
    public const int Arabic = 11;
    public const int LanguageCount = 12;

    private static LocalizationManager? instance;

    /// <summary>The first manager created; a later one loads its language but is not registered.</summary>
    public static LocalizationManager? Instance => instance;

    public int currentLanguageID;

    /// <summary>The packaged-data path of each language's document, at the index of its id.</summary>
    public List<string> languageFiles = DefaultLanguageFiles();

    /// <summary>The loaded languages: after creation at most one, the current language.</summary>
    public List<Language> languages = new();

    /// <summary>"languages/0.xml" to "languages/11.xml", as the content build writes them.</summary>
    public static List<string> DefaultLanguageFiles() =>
        Enumerable.Range(0, LanguageCount).Select(id => "languages/" + id.ToString(CultureInfo.InvariantCulture) + ".xml").ToList();

    /// <summary>The language a first run starts in. Arabic is only reached through the settings.</summary>
    public static int LanguageIdFor(SystemLanguage language) => language switch
    {
        SystemLanguage.Turkish => Turkish,
        SystemLanguage.German => German,
        SystemLanguage.French => French,
        SystemLanguage.Italian => Italian,
        SystemLanguage.Spanish => Spanish,
        SystemLanguage.Dutch => Dutch,
        SystemLanguage.Russian => Russian,
        SystemLanguage.Japanese => Japanese,
        SystemLanguage.Korean => Korean,
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => Chinese,
        _ => English,
    };

    /// <summary>
    /// Why not even English could be loaded, when it could not: the game's content is damaged then, and the
    /// root shows the content-damaged screen instead of screens full of "******". Null once a language is loaded.
    /// </summary>
    public string? LoadFailure { get; private set; }

    protected override void Awake()
    {
        instance ??= this;
        EngineConsole.Log("System language: " + Device.SystemLanguage);
        currentLanguageID = ChooseLanguage();
        if (Load(currentLanguageID) is { } language)
        {
            languages.Add(language);
            return;
        }
        if (currentLanguageID != English)
        {
            Log.Warning(LogCategory, "Language " + currentLanguageID + " could not be loaded; English is used");
            if (Load(English) is { } english)
            {
                languages.Add(english);
                return;
            }
        }
        LoadFailure = "Neither language " + currentLanguageID + " nor English could be loaded";
        Log.Error(LogCategory, LoadFailure);
    }

    // A document that cannot be read, cannot be parsed or holds no entry is logged and loads nothing.
    private Language? Load(int id)
    {
        if (id < 0 || id >= languageFiles.Count || string.IsNullOrEmpty(languageFiles[id]))
        {
            Log.Error(LogCategory, "Language " + id + " has no document");
            return null;
        }
        var file = languageFiles[id];
        string xml;
        try
        {
            xml = AppData.ReadText(file);
        }
        catch (Exception e)
        {
            Log.Error(LogCategory, "Language " + id + " could not be read from \"" + file + "\": " + e.Message);
            return null;
        }
        var language = Parse(xml, file);
        if (language is { textKeyValueList.Count: 0 })
        {
            Log.Error(LogCategory, "Language document \"" + file + "\" holds no texts");
            return null;
        }
        return language;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Forgets the registered manager (tests).</summary>
    internal static void ResetStatics() => instance = null;

    /// <summary>The current language's text for <paramref name="key"/>, or "******" when it has none.</summary>
    public string GetText(string key)
    {
        if (languages.Count == 0) return MissingText;
        foreach (var entry in languages[0].textKeyValueList)
            if (entry.key == key) return entry.value;
        return MissingText;
    }

    /// <summary>
    /// Reads a language document: the root's "ID" and "LANG", then each child element's "key" attribute and
    /// text, in document order. Document type declarations are refused, so a text cannot pull in other files
    /// or expand entities. Null (and an error in the log) for a document that cannot be read.
    /// </summary>
    public static Language? Parse(string xml, string name)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        XElement root;
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            root = XDocument.Load(reader).Root ?? throw new XmlException("no root element");
        }
        catch (XmlException e)
        {
            Log.Error(LogCategory, "Language document \"" + name + "\" is not readable: " + e.Message);
            return null;
        }
        var language = new Language { languageString = (string?)root.Attribute("LANG") ?? "" };
        if (int.TryParse((string?)root.Attribute("ID"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            language.languageID = id;
        else
        {
            language.languageID = -1;
            Log.Error(LogCategory, "Language document \"" + name + "\" has no integer \"ID\" on its root");
        }
        if (root.Attribute("LANG") == null) Log.Error(LogCategory, "Language document \"" + name + "\" has no \"LANG\" on its root");
        foreach (var element in root.Elements())
            language.textKeyValueList.Add(new TextKeyValue { key = (string?)element.Attribute("key") ?? "", value = element.Value });
        return language;
    }

    private int ChooseLanguage()
    {
        var stored = Preferences.GetString(CurrentLanguageKey);
        if (string.IsNullOrEmpty(stored))
        {
            var id = LanguageIdFor(Device.SystemLanguage);
            Store(id);
            Preferences.SetInt(SubtitlesKey, 1);
            return id;
        }
        var storedId = Preferences.GetInt(CurrentLanguageIdKey);
        if (storedId is >= 0 and < LanguageCount) return storedId;
        // A stored id no build knows (an edited or damaged preference): start in English rather than in no language.
        Log.Warning(LogCategory, "Stored language " + storedId + " is unknown; English is used");
        Store(English);
        return English;
    }

    private static void Store(int id)
    {
        Preferences.SetInt(CurrentLanguageIdKey, id);
        Preferences.SetString(CurrentLanguageKey, id.ToString(CultureInfo.InvariantCulture));
    }
}
