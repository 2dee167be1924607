namespace ZARN.CSDK;

/// <summary>An order, which the Java side is given as JSON.</summary>
public struct SdkPayInfo()
{
    public int price;
    public string serverId = "";
    public string serverName = "";
    public string roleId = "";
    public string roleName = "";
    public string roleLevel = "";
    public string vipLevel = "";
    public string productId = "";
    public string productName = "";
    public string productDesc = "";
    public string extraInfo = "";
    public string orderId = "";
    public string sdkToken = "";
}
