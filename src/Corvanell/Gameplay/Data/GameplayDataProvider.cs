using System.Security.Cryptography;
using Corvanell.App;
using Corvanell.Gameplay.Flow;
using Corvanell.Gameplay.Flow.Events;
using Keelstone.Files;
using Keelstone.Logging;
using Newtonsoft.Json;
using FlowAction = Corvanell.Gameplay.Flow.Actions.Action;

namespace Corvanell.Gameplay.Data;

/// <summary>
/// The story's content: reads the packaged, enciphered chapters file once, when it is built, and answers the
/// stage and game-flow lookups from it. Every lookup is a scan in file order, so the first of two records with
/// the same id or of two matching triggers wins.
/// <para>
/// A chapters file that cannot be read, deciphered or parsed leaves no half-read story behind: the provider
/// holds no chapter data, answers every lookup with null, logs the cause and reports <see cref="LoadFailed"/>,
/// so the root can tell the player that the content is damaged instead of starting a game without a story.
/// </para>
/// </summary>
public sealed class GameplayDataProvider : IStageDataProvider, IGameFlowDataProvider
{
    public const string LogCategory = "GameplayDataProvider";

    /// <summary>The chapters file, relative to the packaged-data folder.</summary>
    public const string ChaptersFileName = "chapters.json";

    private readonly ChapterData? chapterData;

    /// <summary>Reads the chapters file with the app root's pass phrase.</summary>
    /// <param name="chapterName">Not used: the one chapters file holds every chapter.</param>
    public GameplayDataProvider(string chapterName) : this(chapterName, CorvanellApp.Instance?.AESPass)
    {
    }

    /// <param name="chapterName">Not used: the one chapters file holds every chapter.</param>
    /// <param name="passPhrase">The pass phrase of the data-file cipher.</param>
    public GameplayDataProvider(string chapterName, string? passPhrase) : this(passPhrase, logFailure: true)
    {
        _ = chapterName;
    }

    private GameplayDataProvider(string? passPhrase, bool logFailure)
    {
        chapterData = Load(passPhrase, out var failure, out var settingsWrong);
        LoadFailure = failure;
        SettingsWrong = settingsWrong;
        if (logFailure) LogFailure();
    }

    private void LogFailure()
    {
        if (LoadFailure != null) Log.Output(LogCategory, LoadFailure, LogLevel.Error);
    }

    /// <summary>
    /// Reads the chapters file on a worker thread (reading and parsing it the first time costs a good part of a
    /// second of the runtime's own preparation); <see cref="Take"/> gets the provider on the main thread.
    /// </summary>
    public static Task<GameplayDataProvider> ReadInBackground(string? passPhrase) =>
        Task.Run(() => new GameplayDataProvider(passPhrase, logFailure: false));

    /// <summary>The provider read by <see cref="ReadInBackground"/>, waited for if need be; its failure is logged now.</summary>
    public static GameplayDataProvider Take(Task<GameplayDataProvider> reading)
    {
        var provider = reading.GetAwaiter().GetResult();
        provider.LogFailure();
        return provider;
    }

    /// <summary>The chapters file could not be read, deciphered or parsed; there is no story.</summary>
    public bool LoadFailed => LoadFailure != null;

    /// <summary>Why the chapters file could not be used (never holding the pass phrase); null when it was read.</summary>
    public string? LoadFailure { get; }

    /// <summary>
    /// The chapters file failed because the cipher is not configured or its key cannot decipher the game's own
    /// file: the installation's settings are wrong, not the content, and no file of the player's can be read
    /// with that key either.
    /// </summary>
    public bool SettingsWrong { get; }

    public StageData? GetStageData(string stageId)
    {
        var stages = chapterData?.Stages;
        if (stages == null) return null;
        foreach (var stage in stages)
            if (stage != null && string.Equals(stage.StageId, stageId, StringComparison.Ordinal)) return stage;
        return null;
    }

    public ChapterData? GetChapterData() => chapterData;

    public FlowAction?[]? GetTriggeredActions(Event gameFlowEvent)
    {
        var triggers = chapterData?.Triggers;
        if (triggers == null || gameFlowEvent == null) return null;
        foreach (var trigger in triggers)
            if (trigger?.On != null && trigger.On.HasSameConditionsAs(gameFlowEvent)) return trigger.Actions;
        return null;
    }

    public GameFlowTrigger?[]? GetRules() => chapterData?.Rules;

    /// <summary>The reader settings of the chapters file: its three record converters, in this order.</summary>
    internal static JsonSerializerSettings ReaderSettings() => new()
    {
        Converters = { new StageDataConverter(), new ActionConverter(), new EventConverter() },
        DateParseHandling = DateParseHandling.None,
    };

    private static ChapterData? Load(string? passPhrase, out string? failure, out bool settingsWrong)
    {
        settingsWrong = false;
        if (!Cipher.IsConfigured || string.IsNullOrEmpty(passPhrase))
        {
            settingsWrong = true;
            failure = "The data cipher is not configured (its pass phrase or salt is missing from the settings); "
                + "the chapters file " + ChaptersFileName + " cannot be read";
            return null;
        }

        string enciphered;
        try
        {
            enciphered = AppData.ReadText(ChaptersFileName);
        }
        catch (Exception e)
        {
            failure = "Can't read the chapters file " + ChaptersFileName + ": " + e.Message;
            return null;
        }

        string? text;
        try
        {
            text = Cipher.Decrypt(enciphered, passPhrase);
        }
        catch (CryptographicException e)
        {
            // The messages name the fault (bad padding, not text), never the pass phrase.
            settingsWrong = true;
            failure = "The cipher's pass phrase or salt cannot decipher the chapters file " + ChaptersFileName + ": " + e.Message;
            return null;
        }
        catch (Exception e)
        {
            failure = "Can't decipher the chapters file " + ChaptersFileName + ": " + e.Message;
            return null;
        }

        ChapterData? data;
        try
        {
            data = JsonConvert.DeserializeObject<ChapterData>(text ?? string.Empty, ReaderSettings());
        }
        catch (Exception e)
        {
            // Whatever the reader throws (a number too large for its field among them), there is no story.
            failure = "Can't parse the chapters file " + ChaptersFileName + ": " + e.GetType().Name + ": " + e.Message;
            return null;
        }

        if (data == null)
        {
            failure = "The chapters file " + ChaptersFileName + " holds no chapter data.";
            return null;
        }

        failure = null;
        return data;
    }
}
