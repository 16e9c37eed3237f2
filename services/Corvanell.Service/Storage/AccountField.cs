namespace Corvanell.Service.Storage;

/// <summary>The text fields of an account a player may set.</summary>
public enum AccountField
{
    DisplayName,
    Email,
    AvatarUrl,
}
