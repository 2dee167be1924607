namespace ZARN.CSDK;

/// <summary>The platform's user, as its login answer describes it.</summary>
public sealed class GMUserInfo
{
    public bool suc;
    public long userID;
    public string? sdkUserID;
    public string? username;
    public string? sdkUsername;
    public string? token;
    public string? extension;
    public string? AdId;
    public string? UUID;
    public long loginTime;

    /// <summary>The form that the scripts are given. It holds the token, so it is not for the log.</summary>
    public override string ToString() =>
        $"{userID};{sdkUserID};{username};{sdkUsername};{token};{extension};{AdId};{UUID};{loginTime}";
}
