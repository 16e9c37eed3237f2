namespace Corvanell.UI;

/// <summary>
/// The one order of the interface's layers for the whole game, back to front: the canvas sort orders every
/// screen takes its place from. Map, header, dock, stage, panels, pop-ups, toasts, tutorial; above them only
/// the waits and faults that stop the game. Panels and pop-ups are opaque or lie on a dimmed backdrop of
/// their own, so nothing of a lower layer shows through them. A new screen picks the layer it belongs to here
/// rather than a number of its own.
/// </summary>
public static class UiLayer
{
    /// <summary>The city map's pin labels, under every screen (the map itself is the 3D picture behind all canvases).</summary>
    public const int Map = -10;

    /// <summary>
    /// The main screen's canvas: the map's cards, then the header, then the dock with its tab pages, in that
    /// order of building (a canvas draws its children in hierarchy order).
    /// </summary>
    public const int Screens = 0;

    /// <summary>A puzzle stage or cutscene over the whole screen.</summary>
    public const int Stage = 500;

    /// <summary>Full panels over a screen or stage: the media viewer, a mail's attachment, the win and lost panels.</summary>
    public const int Panels = 600;

    /// <summary>Pop-ups that ask for the player's answer or tell a result: the level-up, decryption, settings.</summary>
    public const int Popups = 800;

    /// <summary>The info notes and toasts, one after another.</summary>
    public const int Toasts = 900;

    /// <summary>The tutorials, which point at anything below them.</summary>
    public const int Tutorial = 950;

    /// <summary>The wait overlay of a content fetch.</summary>
    public const int FetchWait = 990;

    /// <summary>The adverts' wait overlay.</summary>
    public const int AdvertWait = 1000;

    /// <summary>The pop-up that offers to try a failed fetch again.</summary>
    public const int Retry = 1050;

    /// <summary>A rewarded advert, over everything of the game.</summary>
    public const int Advert = 1100;

    /// <summary>The notice that the player's progress cannot be saved, over whatever plays then.</summary>
    public const int SaveFailed = 1150;

    /// <summary>The screen that says the content is damaged: nothing plays over it.</summary>
    public const int Fault = 1200;
}
