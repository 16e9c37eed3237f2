using Engine.Rendering;
using Color = Engine.Rendering.Color;
using Engine.Storage;
using Engine.UI;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.UI;

/// <summary>
/// The interface's art, drawn by the content builder into the packaged data's "ui" folder: icons by name
/// (<c>InterfaceArt.Icon(InterfaceArt.Coin)</c>) and panel shapes put on an image by name
/// (<c>InterfaceArt.Panel(image, InterfaceArt.PanelShape)</c>). Icons carry their own colours, so the image
/// that shows one is white; the white shapes ("button", "pill", "round", "frame") take the image's colour.
/// A picture missing from the packaged data is logged once and the image stays a plain colour.
/// </summary>
public static class InterfaceArt
{
    public const string Folder = "ui";

    public const string Star = "star";
    public const string StarEmpty = "star-empty";
    public const string Coin = "coin";
    public const string Cyber = "cyber";
    public const string Sense = "sense";
    public const string Xp = "xp";
    public const string Mail = "mail";
    public const string MailOpen = "mail-open";
    public const string FolderIcon = "folder";
    public const string Info = "info";
    public const string Lock = "lock";
    public const string Close = "close";
    public const string Check = "check";
    public const string PointerUp = "pointer-up";
    public const string PointerDown = "pointer-down";

    /// <summary>A window of the game in its own colours: dark body, light rim, soft shadow.</summary>
    public const string PanelShape = "panel";
    /// <summary>A raised button, white, tinted by the button's colour.</summary>
    public const string ButtonShape = "button";
    /// <summary>Round ends whatever the height: badges, bars, chips.</summary>
    public const string PillShape = "pill";
    /// <summary>A rounded plate for cards, rows, toasts and backing plates.</summary>
    public const string RoundShape = "round";
    /// <summary>A rounded outline for frames and highlights.</summary>
    public const string FrameShape = "frame";

    public static IReadOnlyList<string> IconNames { get; } =
        new[] { Star, StarEmpty, Coin, Cyber, Sense, Xp, Mail, MailOpen, FolderIcon, Info, Lock, Close, Check };

    /// <summary>Each shape's picture size and the pixels of it that are a kept corner (drawn at canvas size, so also canvas units).</summary>
    private static readonly Dictionary<string, (int Size, float Corner)> Shapes = new()
    {
        [PanelShape] = (128, 48),
        [ButtonShape] = (96, 36),
        [PillShape] = (64, 32),
        [RoundShape] = (64, 24),
        [FrameShape] = (64, 24),
    };

    private static readonly Dictionary<string, Texture?> Loaded = new();

    public static IReadOnlyCollection<string> ShapeNames => Shapes.Keys;

    /// <summary>The icon of that name, or null when the packaged data lacks it.</summary>
    public static Texture? Icon(string name) => Load(name);

    /// <summary>
    /// Shows the icon of that name on <paramref name="image"/> in its own colours (the image turns white); without
    /// the picture the image keeps its colour as a plain stand-in. Returns the image.
    /// </summary>
    public static Image ShowIcon(Image image, string name)
    {
        if (Load(name) is not { } texture) return image;
        image.Texture = texture;
        image.Color = Color.White.WithAlpha(image.Color.A);
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>Puts the panel shape of that name on <paramref name="image"/> (corners kept, middle stretched) and returns the image.</summary>
    public static Image Panel(Image image, string name)
    {
        if (!Shapes.TryGetValue(name, out var shape)) throw new ArgumentException("No panel shape \"" + name + "\"", nameof(name));
        var texture = Load(name);
        if (texture == null) return image;
        image.Texture = texture;
        image.SliceShare = shape.Corner / shape.Size;
        // The pill's corners always meet in the middle, whatever its height.
        image.SliceCorner = name == PillShape ? float.MaxValue : shape.Corner;
        return image;
    }

    /// <summary>Forgets the loaded pictures (the packaged-data folder may have changed).</summary>
    public static void Reset() => Loaded.Clear();

    private static Texture? Load(string name)
    {
        var key = DataFolders.PackagedDataPath + "|" + name;
        if (Loaded.TryGetValue(key, out var texture)) return texture;
        var path = AppData.GetAbsolutePath(Folder + "/" + name + ".png");
        if (path != null && File.Exists(path)) texture = Texture.FromFile(path);
        else Log.Warning(HudServices.LogCategory, "Interface picture \"" + name + "\" is missing from the packaged data");
        if (texture != null) texture.Name = "ui/" + name;
        Loaded[key] = texture;
        return texture;
    }
}
