/*
 * Holds a notice's plain fields; as a record it has a copy constructor, through which
 * SDKBulletinItemDefine takes over each field, later additions included.
 */
namespace ZARN;

/// <summary>One notice.</summary>
public record GMBulletinItem
{
    public string? bID;
    public string? language;
    public int scene;
    public string? title;
    public string? content;
    public string? targetURL;
    public int priority;
    public string? imageURL;
    public string? encoding;
    public string? buttonText;
    public long startTime;
    public long expireTime;
    public int times;
    public string? tab;
    public string? extra;
    public string? imageInfoJson;
}
