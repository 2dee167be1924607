/*
 * Carries the outcome of initialisation, login or payment to the receiver of the request. Success
 * is decided by code alone; the messages and the extra error code only add detail, and
 * LoginResultRet extends it with the user.
 */
namespace ZARN.CSDK;

/// <summary>The outcome of a request to the platform SDK.</summary>
[Scriptable]
public class CallbackResult
{
    public const int Success = 0;
    public const int Failure = -1;

    public int code;
    public string? message;
    public int extraErrorCode;
    public string? extraErrorMessage;
    public string? additionalInfo;

    /// <summary>
    /// Leaves code at 0, which equals Success, so a failure must set code explicitly.
    /// </summary>
    public CallbackResult() { }

    public CallbackResult(int code, string? message, int extraErrorCode, string? extraErrorMessage, string? additionalInfo = "")
    {
        this.code = code;
        this.message = message;
        this.extraErrorCode = extraErrorCode;
        this.extraErrorMessage = extraErrorMessage;
        this.additionalInfo = additionalInfo;
    }

    public bool IsSuccess() => code == Success;

    public override string ToString() => $"SDK Info [ code = {code}, message = {message}, extraErrorCode = {extraErrorCode}, "
        + $"extraErrorMessage = {extraErrorMessage}, addtionalInfo = {additionalInfo}]";
}
