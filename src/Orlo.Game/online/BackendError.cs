namespace Orlo.Backend;

/// <summary>A refused or failed backend call: the HTTP status (0 when nothing answered), the error's name, its code and message.</summary>
public sealed record BackendError(long HttpCode, string Error, int ErrorCode, string ErrorMessage)
{
    /// <summary>One line for the log; it never holds a ticket or a key.</summary>
    public string GenerateErrorReport() => $"{Error} ({ErrorCode}, HTTP {HttpCode}): {ErrorMessage}";
}
