using Engine;
using Engine.Packages;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages.Fly;

/// <summary>
/// The asynchronous request of a Fly stage's scene object from its asset package. The package is loaded
/// already (the stage host made sure of it); the object is handed over on a later frame, so the loading image
/// shows while the stage gets ready. <see cref="Bundle"/> and <see cref="Obje"/> are plain names: the package
/// is looked up among the loaded ones and the object inside it.
/// </summary>
public sealed class FlySceneRequest
{
    public const string LogCategory = "FlyStage";

    private readonly World world;
    private readonly long madeOnFrame;

    public FlySceneRequest(World world, AssetPackage? package, string bundle, string obje, int framesToLoad = 1)
    {
        this.world = world;
        madeOnFrame = world.Time.FrameCount + Math.Max(1, framesToLoad) - 1;
        Bundle = bundle;
        Obje = obje;
        Package = package;
        if (package == null) Log.Error(LogCategory, "The package " + bundle + " is not loaded: no scene for " + obje);
        else if (!package.Contains(obje)) Log.Error(LogCategory, "The package " + bundle + " has no object " + obje);
    }

    public string Bundle { get; }
    public string Obje { get; }
    public AssetPackage? Package { get; }

    public bool isDone => world.Time.FrameCount > madeOnFrame;

    public float progress => isDone ? 1f : 0.5f;

    /// <summary>Whether the request found an object to make.</summary>
    public bool HasObject => Package is { IsLoaded: true } package && package.Contains(Obje);

    /// <summary>Makes the scene object under <paramref name="parent"/>; null when there is none.</summary>
    public GameObject? Instantiate(Transform? parent) => HasObject ? Package!.Instantiate(world, Obje, parent) : null;

    /// <summary>Makes another object of the same package (the signs), or null when it has none of that name.</summary>
    public GameObject? InstantiateOther(string name, Transform? parent) =>
        Package is { IsLoaded: true } package && package.Contains(name) ? package.Instantiate(world, name, parent) : null;
}
