using Engine;
using Engine.UI;

namespace Keelstone.Logging;

/// <summary>
/// Shows the last message of chosen categories on screen, from a given level up. Registers for its
/// categories when created and leaves them when destroyed; its close button hides it again.
/// </summary>
public class LogView : Component, ILogOutput
{
    public Text? textMesh;
    public Button? closeButton;
    public List<string> logCategories = new();
    public LogLevel outputLogLevel = LogLevel.Info;
    public bool startHidden;

    public virtual void OutputLog(string logCategory, string log, LogLevel logLevel)
    {
        if (logLevel < outputLogLevel || textMesh == null) return;
        textMesh.Content = log;
        GameObject.SetActive(true);
    }

    protected override void Awake()
    {
        foreach (var category in logCategories) Log.RegisterLogOutput(this, category);
        if (closeButton != null) closeButton.Clicked += OnCloseClicked;
        if (startHidden) GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var category in logCategories) Log.UnregisterLogOutput(this, category);
    }

    public virtual void OnCloseClicked() => GameObject.SetActive(false);
}
