using Corvanell.Ads;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.UI;

/// <summary>
/// A headless world of 1080 x 1920 pixels with one scene holding whatever the test builds, the sound service
/// (every effect a distinct silent clip named after its field, so a test can tell which one played), text
/// lookups that mark a key as "[key]", recorded haptics and a recorded map-input switch.
/// </summary>
public sealed class UiHarness : IDisposable
{
    public const string SceneName = "Test";

    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    public readonly HapticController Haptics = new();
    public readonly List<bool> MapInput = new();
    public readonly List<Exception> Failures = new();
    private readonly string folder = Directory.CreateTempSubdirectory("corvanell-ui").FullName;

    public UiHarness(Action<GameObject> build, bool withSound = true)
    {
        EngineConsole.Sink = Console;
        DataFolders.PackagedDataPath = Path.Combine(folder, "packaged");
        DataFolders.PersistentDataPath = Path.Combine(folder, "persistent");
        Directory.CreateDirectory(DataFolders.PackagedDataPath);
        Directory.CreateDirectory(DataFolders.PersistentDataPath);
        Preferences.Open(Path.Combine(folder, Preferences.FileName));
        AppServices.Texts = key => "[" + key + "]";
        AppServices.Haptics = () => Haptics;
        AppServices.SetMapInput = MapInput.Add;
        Host = new HeadlessHost(Clock, Clock.Advance) { FrameTime = TimeSpan.FromSeconds(0.05) };
        World.UnhandledException += (e, _) => Failures.Add(e);
        World.Scenes.Register(SceneName, ctx =>
        {
            if (withSound)
            {
                var sound = SoundSetup.AddTo(ctx.CreateObject(SoundSetup.ObjectName));
                foreach (var name in SoundSetup.EffectNames)
                    typeof(SoundController).GetField(name)!.SetValue(sound, AudioClip.Create(name, 30));
            }
            build(ctx.CreateObject("Root"));
        });
        World.Scenes.LoadSceneAsync(SceneName);
        Host.Step(3);
    }

    public World World => Host.World;

    public SoundController Sound => SoundController.Instance!;

    /// <summary>The clips of the effects playing now, oldest first.</summary>
    public string[] PlayingEffects =>
        World.FindObjectsOfType<FxSoundController>().Select(f => f._audioSource.Clip?.Name ?? "").ToArray();

    /// <summary>Runs <paramref name="seconds"/> of clock time in frames.</summary>
    public void Run(double seconds) => Host.Advance(TimeSpan.FromSeconds(seconds));

    public void Do(Action action) => Host.Do(action);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Clicks at the middle of an element as the player would.</summary>
    public void Click(GameObject element)
    {
        var area = element.RectTransform!.ScreenRect;
        Host.Click(new System.Numerics.Vector2(area.X + area.Width / 2, area.Y + area.Height / 2));
    }

    public void Dispose()
    {
        // Unloading runs the destroy hooks, which let go of the single instances.
        World.Scenes.UnloadSceneAsync(SceneName);
        Host.Step(3);
        Host.Dispose();
        AppServices.Reset();
        AdvertSettings.Reset();
        Log.Reset();
        Preferences.Reset();
        DataFolders.Reset();
        EngineConsole.Reset();
        Device.Reset();
        AudioOutput.Reset();
        Directory.Delete(folder, true);
    }
}
