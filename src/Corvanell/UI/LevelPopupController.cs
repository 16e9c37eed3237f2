/*
 * Creates a level-up popup from a registered template on each CreatePopup call and returns its
 * view. Awake publishes the component through Instance, and OnDestroy withdraws it.
 */
using Engine;
using Keelstone.Logging;

namespace Corvanell.UI;

/// <summary>Opens the level-up popups, one per level gained, as children of its own object.</summary>
public sealed class LevelPopupController : Component
{
    public static LevelPopupController? Instance { get; private set; }

    public string levelPopupTemplate = HudSetup.LevelPopupTemplate;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // A controller destroyed after another has taken over leaves the newer one published.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Gives null when the template is not registered, or when the created object carries no
    /// LevelPopupView.
    /// </summary>
    public LevelPopupView? CreatePopup()
    {
        if (!World.Templates.Contains(levelPopupTemplate))
        {
            Log.Error(HudServices.LogCategory, "The level-up popup template \"" + levelPopupTemplate + "\" is not registered");
            return null;
        }
        return World.Templates.Instantiate(levelPopupTemplate, Transform, rect: true).GetComponent<LevelPopupView>();
    }
}
