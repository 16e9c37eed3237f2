namespace Corvanell.Service.Api;

/// <summary>A request that ends in one of the protocol's errors, with the HTTP status that goes with it.</summary>
public sealed class ApiException(ErrorCode code, int status, string message) : Exception(message)
{
    public ErrorCode Code { get; } = code;
    public int Status { get; } = status;

    public static ApiException Invalid(string message) => new(ErrorCode.InvalidRequest, StatusCodes.Status400BadRequest, message);
}
