namespace ZARN.CSDK;

/// <summary>The outcome of a platform login.</summary>
public sealed class LoginResultRet : CallbackResult
{
    /// <summary>Null when the login failed.</summary>
    public GMUserInfo? userInfo;

    public string? token => userInfo?.token;
}
