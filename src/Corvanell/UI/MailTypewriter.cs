using System.Collections;
using Engine;
using Engine.Routines;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// What the three reading panes of the mail tab share: a text field that shows a mail at once or types its body
/// out one character per frame behind a fixed part. Starting a text while one is being typed stops the typing,
/// waits a moment and only then writes the new one, so two mails never run into each other in the field.
/// </summary>
public abstract class MailTypewriter : Component
{
    /// <summary>The pause between stopping a running typewriter and starting the next text.</summary>
    public const float StopPauseSeconds = 0.1f;

    public Text? valueText;

    /// <summary>A typewriter is running.</summary>
    public bool writing;

    /// <summary>The full text of the last typed mail; shown again when the pane is enabled.</summary>
    public string text = "";

    // Only the latest start writes: an older typing or a start still in its pause is stopped outright.
    private Routine? routine;

    public string ValueText
    {
        set
        {
            if (valueText != null) valueText.Content = value;
        }
    }

    /// <summary>Shows <paramref name="full"/> at once, after stopping a running typewriter. <see cref="text"/> is kept.</summary>
    public void StartNormalText(string full) => Restart(Show(full));

    /// <summary>Shows <paramref name="textStatic"/> and types <paramref name="textEffect"/> behind it.</summary>
    public void StartText(string textStatic, string textEffect)
    {
        text = textStatic + textEffect;
        Restart(ShowText(textStatic, textEffect));
    }

    /// <summary>The typewriter: the fixed part, then one more character of the body per frame.</summary>
    public IEnumerator ShowText(string textStatic, string textEffect)
    {
        ValueText = textStatic;
        writing = true;
        for (var n = 1; n <= textEffect.Length; n++)
        {
            // The engine stretches a wait this short to one frame.
            yield return null;
            if (!writing) yield break;
            ValueText = textStatic + textEffect[..n];
        }
        writing = false;
    }

    protected override void OnEnable()
    {
        ValueText = text;
    }

    protected override void OnDisable()
    {
        // Routines end with their object; a hidden pane is not typing any more.
        writing = false;
        routine = null;
    }

    private void Restart(IEnumerator next)
    {
        var wasWriting = writing;
        writing = false;
        StopCoroutine(routine);
        routine = StartCoroutine(AfterPause(wasWriting, next));
        if (routine == null) ApplyAtOnce(next);
    }

    private IEnumerator AfterPause(bool pause, IEnumerator next)
    {
        if (pause) yield return new WaitForSecondsRealtime(StopPauseSeconds);
        yield return next;
    }

    private IEnumerator Show(string full)
    {
        ValueText = full;
        yield break;
    }

    // A pane that is not shown cannot run routines: it takes the text at once and shows it when enabled.
    private void ApplyAtOnce(IEnumerator next)
    {
        while (next.MoveNext())
        {
        }
        writing = false;
    }
}
