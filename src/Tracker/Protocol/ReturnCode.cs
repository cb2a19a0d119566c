namespace Tracker.Protocol;

/// <summary>
/// The "ServerReturnCode" of every reply. -1 asks the client to try again later (its progress sender retries on
/// exactly that code); the positive codes are refusals that a repeat of the same request cannot mend.
/// </summary>
public enum ReturnCode
{
    TryAgainLater = -1,
    Ok = 0,
    MalformedRequest = 1,
    UnknownGame = 2,
    WrongSecretKey = 3,
    UnknownPlayer = 4,
    ReceiptAlreadySeen = 5,
    RequestTooLarge = 6,
}

internal static class ReturnCodeStatus
{
    public static int HttpStatus(this ReturnCode code) => code switch
    {
        ReturnCode.Ok => StatusCodes.Status200OK,
        ReturnCode.TryAgainLater => StatusCodes.Status503ServiceUnavailable,
        ReturnCode.UnknownGame or ReturnCode.UnknownPlayer => StatusCodes.Status404NotFound,
        ReturnCode.WrongSecretKey => StatusCodes.Status401Unauthorized,
        ReturnCode.ReceiptAlreadySeen => StatusCodes.Status409Conflict,
        ReturnCode.RequestTooLarge => StatusCodes.Status413PayloadTooLarge,
        _ => StatusCodes.Status400BadRequest,
    };
}
