namespace Corvanell.Backend;

/// <summary>
/// The backend login of this run, shared by every backend client the app root builds: a rebuilt root (after
/// a language change or an import) goes on with the session of the one before. Holds the session token only
/// in memory. A session put aside (the device's, while a social login looks at another account) can be taken
/// back.
/// </summary>
public static class BackendSession
{
    public static string? Token { get; private set; }
    public static string PlayerId { get; private set; } = "";
    public static string EntityId { get; private set; } = "";
    public static string EntityType { get; private set; } = "";

    private static (string Token, string PlayerId, string EntityId, string EntityType)? aside;

    public static bool IsSignedIn => Token != null;

    public static void SignIn(string token, string playerId, string entityId, string entityType)
    {
        Token = token;
        PlayerId = playerId;
        EntityId = entityId;
        EntityType = entityType;
    }

    /// <summary>Keeps the current session aside (only when none is aside already).</summary>
    public static void PutAside()
    {
        if (Token != null && aside == null) aside = (Token, PlayerId, EntityId, EntityType);
    }

    /// <summary>Goes back to the session put aside; false when there is none.</summary>
    public static bool TakeBack()
    {
        if (aside is not { } kept) return false;
        aside = null;
        SignIn(kept.Token, kept.PlayerId, kept.EntityId, kept.EntityType);
        return true;
    }

    /// <summary>Forgets the session put aside; the current one stays.</summary>
    public static void DropAside() => aside = null;

    public static void ResetStatics()
    {
        Token = null;
        PlayerId = EntityId = EntityType = "";
        aside = null;
    }
}
