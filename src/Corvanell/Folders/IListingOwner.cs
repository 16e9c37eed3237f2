namespace Corvanell.Folders;

/// <summary>
/// An object that lists files: it keeps the viewable entries of every listing it made, in listing order, so the
/// viewer can step through them; the list is never cleared while the owner lives.
/// </summary>
public interface IListingOwner
{
    List<string> pathArray { get; }

    /// <summary>The index the next listed file gets in <see cref="pathArray"/>.</summary>
    int pathID { get; set; }
}
