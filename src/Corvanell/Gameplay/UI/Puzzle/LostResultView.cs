using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Stages;
using Engine;
using Engine.UI;

namespace Corvanell.Gameplay.UI.Puzzle;

/// <summary>The lost panel: try the stage again, go back to the map, or read about the stage kind.</summary>
public sealed class LostResultView : Component
{
    public Text? headerText;

    /// <summary>The backdrop, shown on every platform in place of the panel's own image.</summary>
    public GameObject? androidBackground;

    public Text? tryButtonValueText;
    public Text? menuButtonValueText;

    /// <summary>The filling kind: 0 Fly, 1 CCTV, 2 Noise, 3 Rec.</summary>
    public int stageType;

    public StageController? cctvStageController;
    public StageController? recStageController;
    public StageController? noiseStageController;
    public StageController? flyStageController;
    public IStagePresentationOutput? stagePresentationOutput;

    public string HeaderText { set => Write(headerText, value); }
    public string TryButtonValueText { set => Write(tryButtonValueText, value); }
    public string MenuButtonValueText { set => Write(menuButtonValueText, value); }

    protected override void Awake()
    {
        stagePresentationOutput ??= CorvanellApp.Instance?.StagePresentationOutput;
        TryButtonValueText = PuzzleServices.Text("TRY_AGAIN");
        MenuButtonValueText = PuzzleServices.Text("MAIN_MENU");
        androidBackground?.SetActive(true);
        if (GetComponent<Image>() is { } own) own.Enabled = false;
    }

    /// <summary>The try button; its value is the success handed to the game flow (0 presents the stage again).</summary>
    public void ResumeGameButton(int value)
    {
        PuzzleServices.Click();
        Controller()?.StartFlow(value != 0);
    }

    public void MainMenuButton()
    {
        PuzzleServices.Click();
        stagePresentationOutput?.RemoveStage();
    }

    public void ShowInfo()
    {
        if (stageType is >= 0 and <= 3 && PuzzleServices.InfoKey((StageType)stageType) is { } key) PuzzleServices.InfoToast(key);
    }

    private StageController? Controller() => stageType switch
    {
        (int)StageType.Fly => flyStageController,
        (int)StageType.CCTV => cctvStageController,
        (int)StageType.Noise => noiseStageController,
        (int)StageType.Rec => recStageController,
        _ => null,
    };

    private static void Write(Text? text, string value)
    {
        if (text != null) text.Content = value;
    }
}
