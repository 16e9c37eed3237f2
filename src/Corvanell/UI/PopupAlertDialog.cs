using Corvanell.Backend;
using Engine;

namespace Corvanell.UI;

/// <summary>The desktop's alert dialog: an <see cref="AlertDialogView"/> in the world.</summary>
public sealed class PopupAlertDialog(World world) : IAlertDialog
{
    public void Show(string title, string message, IReadOnlyList<string> buttons, Action<int> answered) =>
        AlertDialogView.Create(world).Show(title, message, buttons, answered);
}
