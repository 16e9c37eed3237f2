namespace Corvanell.Backend;

/// <summary>The platform's alert dialog: a title, a message and buttons; the answer is the index of the button pressed.</summary>
public interface IAlertDialog
{
    void Show(string title, string message, IReadOnlyList<string> buttons, Action<int> answered);
}
