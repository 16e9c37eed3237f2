using Engine;
using Engine.UI;

namespace Corvanell.Map;

/// <summary>The chapter's title panel on the map: title, header and description of the last unlocked chapter.</summary>
public sealed class ChapterPanelView : Component
{
    public Text? chapterTitle;
    public Text? chapterHeader;
    public Text? chapterDesc;

    public string SetTitleText { set => Write(chapterTitle, value); }
    public string SetHeaderText { set => Write(chapterHeader, value); }
    public string SetDescText { set => Write(chapterDesc, value); }

    private static void Write(Text? text, string value)
    {
        if (text != null) text.Content = value;
    }
}
