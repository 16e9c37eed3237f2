using System.Numerics;
using Corvanell.App.Localization;
using Engine;
using Engine.UI;

namespace Corvanell.Folders;

/// <summary>
/// An opened grid panel of the files tab. Its buttons sit in rows of <see cref="Columns"/>; hidden ones leave no
/// gap. Folders the story unlocks while the panel is open show up at once.
/// </summary>
public sealed class FolderUnder : Component
{
    public const int Columns = 3;

    /// <summary>Parent of the buttons; its height follows the rows so it scrolls.</summary>
    public RectTransform? Grid;

    /// <summary>The path line.</summary>
    public Text? headerText;

    public Vector2 cellSize = FolderSetup.CellSize;
    public Vector2 spacing = FolderSetup.CellSpacing;

    // The shown buttons at the last layout; the grid is placed again only when they change.
    private readonly List<Transform> laidOut = new();

    /// <summary>A new button from <paramref name="template"/> at the end of the grid.</summary>
    public T AddButton<T>(string template) where T : Component
    {
        if (Grid == null) throw new InvalidOperationException("The panel " + GameObject.Name + " has no grid");
        var created = World.Templates.Instantiate(template, Grid, rect: true);
        laidOut.Clear();
        return created.GetComponent<T>() ?? throw new InvalidOperationException("The template \"" + template + "\" has no " + typeof(T).Name);
    }

    protected override void LateUpdate()
    {
        if (Grid == null) return;
        foreach (var child in Grid.Children)
        {
            if (child.GameObject.ActiveSelf || child.GameObject.GetComponent<FileButtonView>() is not { CheckUnlock: true } button) continue;
            child.GameObject.SetActive(true);
            // The unlock changes no badge the button listens to, so its lock look is brought up to date here.
            button.CheckFolderLock();
        }
        Layout();
    }

    /// <summary>Places the shown buttons row by row, when the set of shown buttons changed.</summary>
    public void Layout()
    {
        if (Grid == null) return;
        var shown = Grid.Children.Where(c => c.GameObject.ActiveSelf && c.GameObject.IsAlive).ToList();
        if (shown.SequenceEqual(laidOut)) return;
        laidOut.Clear();
        laidOut.AddRange(shown);
        var width = Columns * cellSize.X + (Columns - 1) * spacing.X;
        // A right-to-left language fills each row from the right.
        var rightToLeft = RightToLeftRow.InUse;
        for (var i = 0; i < shown.Count; i++)
        {
            if (shown[i] is not RectTransform rect) continue;
            var column = rightToLeft ? Columns - 1 - i % Columns : i % Columns;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
            rect.Pivot = new Vector2(0, 1);
            rect.SizeDelta = cellSize;
            rect.AnchoredPosition = new Vector2(-width / 2 + column * (cellSize.X + spacing.X), -(i / Columns) * (cellSize.Y + spacing.Y));
        }
        var rows = (shown.Count + Columns - 1) / Columns;
        Grid.SizeDelta = new Vector2(Grid.SizeDelta.X, Math.Max(0, rows * (cellSize.Y + spacing.Y) - spacing.Y));
    }

    /// <summary>The panel's close button.</summary>
    public void DestoryMe()
    {
        FolderController.PlayEffect(s => s.FX_ALL_CLICK);
        World.Destroy(GameObject);
        FolderController.ReleaseMemoryUnlessBusy();
    }
}
