/*
 * Pairs the service's code and message with a page that may be null.
 */
namespace ZARN;

/// <summary>The notice service's answer.</summary>
public sealed class BulletinRet
{
    public int code;
    public string? message;
    public GMBulletin? bulletin;

    public override string ToString() => $"code = {code}, message = {message}";
}
