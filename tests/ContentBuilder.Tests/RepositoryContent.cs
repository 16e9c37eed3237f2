/*
 * Walks up from the test binaries and returns the nearest content folder that holds
 * chapters/chapters.json, so other folders named content are passed over; reaching the root
 * without a match throws.
 */
namespace ContentBuilder.Tests;

/// <summary>Finds the repository's content/ folder from the test's own folder.</summary>
internal static class RepositoryContent
{
    public static string Root()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content", "chapters", "chapters.json");
            if (File.Exists(candidate)) return Path.Combine(folder.FullName, "content");
        }
        throw new DirectoryNotFoundException("No content/chapters/chapters.json above " + AppContext.BaseDirectory);
    }
}
