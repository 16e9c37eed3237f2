using Engine;
using Engine.UI;

namespace Corvanell.Gameplay.Stages;

/// <summary>
/// Builds the stage host of the main scene as the game's editor set it up: a full-screen canvas of its own
/// above the main screens and below the toasts, holding the stages, and over them the stage background that
/// takes the overlays and the full-screen stages. Call it while the scene is being built, on a rect object at
/// the scene's root, so the fields are in place before the host wakes.
/// </summary>
public static class StageHostSetup
{
    public const string ObjectName = "StageControllerFactory";
    public const string BackgroundName = "StageBackground";

    /// <summary>Above the main scene's screens (0), below the toasts (900).</summary>
    public const int SortOrder = Corvanell.UI.UiLayer.Stage;

    public static StageControllerFactory AddTo(GameObject owner)
    {
        owner.AddComponent<Canvas>().SortOrder = SortOrder;
        owner.RectTransform?.StretchToParent();
        var background = owner.CreateChild(BackgroundName, rect: true);
        background.RectTransform!.StretchToParent();
        var factory = owner.AddComponent<StageControllerFactory>();
        factory.stageBackground = background.Transform;
        return factory;
    }
}
