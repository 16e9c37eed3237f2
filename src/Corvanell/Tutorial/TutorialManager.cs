using Corvanell.App;
using Corvanell.Backend;
using Engine;
using Keelstone.Logging;

namespace Corvanell.Tutorial;

/// <summary>
/// The scene object that makes the tutorials: each run is one tutorial object made from the template under
/// this object, which destroys itself at its end. The screens that teach something call
/// <see cref="CreateTutorial"/> through <see cref="Instance"/> the first time they are met.
/// </summary>
public sealed class TutorialManager : Component
{
    public const string LogCategory = "TutorialManager";
    public const string ObjectName = "TutorialManager";

    public static TutorialManager? Instance { get; private set; }

    /// <summary>The manager of <paramref name="world"/>, if it has one: a manager left by another world does not count.</summary>
    public static TutorialManager? Of(World world) => Instance is { IsAlive: true } manager && manager.World == world ? manager : null;

    /// <summary>The template of the tutorial object.</summary>
    public string tutorialController = TutorialSetup.TutorialTemplate;

    /// <summary>Where the tutorials send their player events; the root's backend unless a test gives another.</summary>
    public Func<IBackend?> BackendSource { get; set; } = () => CorvanellApp.Instance?.Backend;

    protected override void Awake() => Instance = this;

    /// <summary>Forgets the manager (tests).</summary>
    internal static void ResetStatics() => Instance = null;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Makes a tutorial object and starts the tutorial of <paramref name="type"/> on it: "FirstTutorial" and
    /// "cctv-1" from their step -1, "MailTutorial", "DecryptTutorial", "ProfileTutorial", "FolderTutorial" and
    /// "RecTutorial" from step 0. For any other type the object is made and nothing starts.
    /// </summary>
    /// <returns>The tutorial object, or null when the template is missing.</returns>
    public TutorialController? CreateTutorial(string type)
    {
        if (!World.Templates.Contains(tutorialController))
        {
            Log.Error(LogCategory, "No tutorial template \"" + tutorialController + "\": the tutorial " + type + " is not shown");
            return null;
        }
        var created = World.Templates.Instantiate(tutorialController, Transform, rect: true);
        var tutorial = created.GetComponent<TutorialController>();
        if (tutorial == null)
        {
            Log.Error(LogCategory, "The template \"" + tutorialController + "\" has no tutorial controller");
            World.Destroy(created);
            return null;
        }
        tutorial.manager = this;
        Log.Info(LogCategory, "Tutorial " + type);
        switch (type)
        {
            case TutorialController.FirstType:
                tutorial.tutorialType = "";
                tutorial.beforeTouchCount = -2;
                tutorial.touchCount = -1;
                tutorial.FirstTutorial();
                break;
            case TutorialController.CctvType:
                tutorial.tutorialType = TutorialController.CctvType;
                tutorial.beforeTouchCount = -2;
                tutorial.touchCount = -1;
                tutorial.Cctv();
                break;
            case TutorialController.MailType or TutorialController.DecryptType or TutorialController.ProfileType
                or TutorialController.FolderType or TutorialController.RecType:
                tutorial.tutorialType = type;
                tutorial.touchCount = 0;
                tutorial.RunRoutine(type);
                break;
            default:
                Log.Warning(LogCategory, "No tutorial of the type \"" + type + "\"");
                break;
        }
        return tutorial;
    }
}
