using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.App;

/// <summary>
/// What the player sees when the game's own content cannot be read: a plain message instead of a half-built
/// game. The cause is in the log; nothing of the player's is touched.
/// </summary>
public static class ContentDamagedScreen
{
    public const string ObjectName = "ContentDamaged";
    public const string Message = "The game's content is damaged and cannot be read.\n\nPlease reinstall the game.";

    public static GameObject Show(World world)
    {
        var root = world.CreateObject(ObjectName, rect: true);
        root.AddComponent<Canvas>().SortOrder = 1000;
        var background = world.CreateObject("Background", root.Transform, rect: true);
        background.RectTransform!.StretchToParent();
        background.AddComponent<Image>().Color = new Color(0.05f, 0.05f, 0.07f);
        var textObject = world.CreateObject("Message", root.Transform, rect: true);
        textObject.RectTransform!.SizeDelta = new Vector2(900, 600);
        var text = textObject.AddComponent<Text>();
        text.Content = Message;
        text.FontSize = 52;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrapping = true;
        text.Color = new Color(0.95f, 0.85f, 0.85f);
        return root;
    }
}
