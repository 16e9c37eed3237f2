namespace Corvanell.Service.Storage;

/// <summary>What initiating an upload found: started, or blocked by one still open, or refused for too many files.</summary>
public enum UploadStart
{
    Started,
    Pending,
    TooManyFiles,
}
