/*
 * Asks the player a question and hands the index of the pressed button to a callback. Create
 * registers the template in the world on first use and instantiates it; Show must follow, since it
 * supplies the texts and the callback. Build wires each button to Press, which ends the dialog by
 * destroying its whole object, so each question gets a new instance.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// The alert dialog: a title, a message and a row of buttons over a dimmed screen, above every layer but
/// the tutorial. A press closes it and answers the button's index (never its text, which follows the language).
/// </summary>
public sealed class AlertDialogView : Component
{
    public const string TemplateName = "AlertDialog";
    public const int SortOrder = 1060;
    public const int MaxButtons = 2;

    public Text title = null!;
    public Text message = null!;
    public Button[] buttons = [];
    public Text[] buttonLabels = [];

    /// <summary>
    /// The callback still owed an answer; null before Show and after the first press.
    /// </summary>
    private Action<int>? answered;

    /// <summary>Fills the dialog; buttons beyond those given are hidden.</summary>
    public void Show(string titleText, string messageText, IReadOnlyList<string> buttonTexts, Action<int> onAnswer)
    {
        title.Content = titleText;
        message.Content = messageText;
        answered = onAnswer;
        // Runs over the buttons, not the texts, so a third text would be ignored with two buttons
        // built.
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i].GameObject.SetActive(i < buttonTexts.Count);
            if (i < buttonTexts.Count) buttonLabels[i].Content = buttonTexts[i];
        }
        // One button alone sits in the middle.
        if (buttonTexts.Count == 1) buttons[0].GameObject.RectTransform!.AnchoredPosition = new Vector2(0, ButtonY);
    }

    public void Press(int index)
    {
        // Taken and cleared before the call, so a second press on the same dialog answers nothing.
        var answer = answered;
        answered = null;
        World.Destroy(GameObject);
        answer?.Invoke(index);
    }

    private const float ButtonY = -250;

    public static AlertDialogView Create(World world)
    {
        if (!world.Templates.Contains(TemplateName)) world.Templates.Register(TemplateName, Build);
        return world.Instantiate<AlertDialogView>(TemplateName, null);
    }

    private static void Build(GameObject root)
    {
        var canvas = root.CreateChild("Canvas", rect: true);
        canvas.AddComponent<Canvas>().SortOrder = SortOrder;
        var shade = PanelParts.Fill(canvas, "Shade");
        shade.AddComponent<Image>().Color = new Color(0, 0, 0, 0.75f);

        var panel = PanelParts.Box(shade, "Panel", Vector2.Zero, new Vector2(920, 760));
        panel.AddComponent<Image>().Color = PanelParts.PanelColor;
        // Flush with the panel's top edge: 376 plus half of 8 is 380, half the panel's height.
        PanelParts.Picture(panel, "Line", new Vector2(0, 376), new Vector2(920, 8), PanelParts.AccentColor);

        var view = root.AddComponent<AlertDialogView>();
        view.title = PanelParts.Label(panel, "Title", new Vector2(0, 230), new Vector2(840, 220), 46);
        view.title.Wrapping = true;
        view.title.Color = PanelParts.AccentColor;
        view.message = PanelParts.Label(panel, "Message", new Vector2(0, -10), new Vector2(840, 260), 44);
        view.message.Wrapping = true;
        view.buttons = new Button[MaxButtons];
        view.buttonLabels = new Text[MaxButtons];
        for (var i = 0; i < MaxButtons; i++)
        {
            // A copy per pass, because the lambda captures the variable: with i itself, both
            // buttons would answer 2.
            var index = i;
            // Centres at -215 and 215 with a width of 380 leave a gap of 50 between the two.
            view.buttons[i] = PanelParts.Button(panel, "Button" + i, new Vector2(i == 0 ? -215 : 215, ButtonY), new Vector2(380, 140),
                () => view.Press(index), out view.buttonLabels[i], 48, i == MaxButtons - 1 ? PanelParts.AccentColor : null);
        }
        // Dark text, because the last button is the one filled with the accent colour.
        view.buttonLabels[MaxButtons - 1].Color = new Color(0.03f, 0.05f, 0.08f);
    }
}
