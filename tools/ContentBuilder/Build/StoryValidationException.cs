namespace ContentBuilder.Build;

/// <summary>
/// The chapters story breaks a rule of the game flow; the message names every record at fault. A format
/// failure, so the builder reports it as it reports any other bad source and exits non-zero.
/// </summary>
public sealed class StoryValidationException : FormatException
{
    public StoryValidationException(string source, IReadOnlyList<string> problems)
        : base(source + " breaks the story rules:" + Environment.NewLine + "  " + string.Join(Environment.NewLine + "  ", problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}
