namespace ZARN;

/// <summary>The social platforms, by the numbers that the scripts pass.</summary>
[Scriptable]
public enum SharePlatform
{
    SinaWeibo = 1,
    WeChat = 22,
    WeChatMoments = 23,
    QQ = 24,
    Douyin = 59,
}
