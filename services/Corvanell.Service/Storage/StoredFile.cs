namespace Corvanell.Service.Storage;

/// <summary>A finalised file of an account, without its bytes.</summary>
public sealed record StoredFile(string Name, long Size, long UpdatedAt);
