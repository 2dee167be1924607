/*
 * Builds the web addresses that the client opens, from the hosts in SdkSettings and the current
 * player's id, zone and nickname. The methods compose an address at each call, so they follow a
 * changed host or player, while the two verification addresses are fields filled once, when the
 * instance is built. Only the community and VIP addresses switch to a sandbox host. Paths are
 * appended to the host as it stands, so a host must carry no trailing slash.
 */
namespace ZARN;

/// <summary>The account's protection flags, and the addresses of the publisher's web pages.</summary>
[Scriptable]
public sealed class SDKDataManage : Singleton<SDKDataManage>
{
    const string PackageName = "com.dovra.zarn";

    /// <summary>
    /// Field initialisers run once, so a ProtectionHost set after the instance exists does not
    /// reach these two. Status 1 gives a query of "?verify_status=1&amp;theme=purple".
    /// </summary>
    public string RealNameUrl = VerificationPage(status: 1);
    public string ParentVerifyUrl = VerificationPage(status: 2);

    /// <summary>From the gate's answer to the authentication.</summary>
    public int ParentVerify { get; set; }

    public int AgeType { get; set; }

    /// <summary>
    /// Looked up at each use rather than kept, so an address carries the ids of whoever is
    /// Player.Instance at that moment.
    /// </summary>
    static Player Role => Player.Instance;

    /// <summary>
    /// The sandbox switch is asked at each call: turning it changes the next address, not one
    /// already handed out.
    /// </summary>
    static string CommunityHost => UIHelper.IsSandBoxOpen() ? SdkSettings.CommunitySandboxHost : SdkSettings.CommunityHost;

    static string VipHost => UIHelper.IsSandBoxOpen() ? SdkSettings.CustomerSandboxHost : SdkSettings.CustomerHost;

    public string GetThirdPartyUrl() => SdkSettings.AgreementHost + "/third_party_newdomain.html";

    public string GetOsPermsUrl() => SdkSettings.AgreementHost + "/os_perms_newdomain.html";

    public string GetInfoCollectListUrl() => SdkSettings.AgreementHost + "/info_collect_list.html";

    public string GetUserContractUrl() => SdkSettings.AgreementHost + "/user_contract_newdomain.html";

    public string GetPrivacyUrl() => SdkSettings.GameWebHost + "/service/fwkpt/privacy_DY.html";

    // The name is encoded: one holding "&" or "#" would otherwise change the query, and so whose data the page shows.
    public string GetRoleInfoUrl() => $"{SdkSettings.ProtectionHost}/h5/personal_protection/query"
        + $"?nickname={Uri.EscapeDataString(Role.NickName)}&roleid={Role.ID}&gamename={PackageName}&version={App.Version}";

    public string GetCustomerLoginUrl() => SdkSettings.CustomerHost + "/";

    public string GetCustomerUrl() => $"{SdkSettings.CustomerHost}/?role_id={Role.ID}&server_id={Role.ZoneID}";

    public string GetCustomerReddotUrl() => SdkSettings.CustomerHost + "/customer_service/cp/reddot/get";

    public string GetSurveyUrl() => "";

    public string GetCommunityUrl() => $"{CommunityHost}/?server_id={Role.ZoneID}&role_id={Role.ID}";

    public string GetCommunityRedPointUrl() => CommunityHost + "/cp/reddot/get";

    public string GetIOSLogoutUrl() => "";

    public string GetIOSAccountQueryUrl() => "";

    public string GetIOSLogoutCancelUrl() => "";

    public string GetVIPCustomerDetailUrl() => VipHost + "/vip/user/web/detail";

    public string GetVIPCustomerRedPointUrl() => VipHost + "/vip/user/web/reddot/im/get";

    public string GetVIPCustomerUrl() => $"{VipHost}/vipChat?role_id={Role.ID}&server_id={Role.ZoneID}";

    static string VerificationPage(int status) =>
        $"{SdkSettings.ProtectionHost}/h5/personal_protection/verify?verify_status={status}&theme=purple";
}
