namespace ContentBuilder.Build;

/// <summary>One part of the packaged data (languages, videos, sounds, chapters...).</summary>
public interface IContentStep
{
    string Name { get; }

    void Run(BuildContext context);
}
