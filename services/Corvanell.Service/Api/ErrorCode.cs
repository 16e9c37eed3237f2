namespace Corvanell.Service.Api;

/// <summary>The error codes of the protocol; the game's client acts on some of them by number.</summary>
public enum ErrorCode
{
    InvalidRequest = 1000,
    AccountNotFound = 1001,
    InvalidIdentity = 1002,
    LinkedAccountAlreadyClaimed = 1012,
    NotAuthenticated = 1074,
    TooManyRequests = 1199,
    EntityFileOperationPending = 1350,
    NoPendingUpload = 1351,
    FileNotFound = 1352,
    TooManyFiles = 1353,
    RequestTooLarge = 1413,
    NotFound = 1404,
    ServerError = 1500,
}
