/*
 * Checks the web addresses that SDKDataManage builds for the publisher's pages. The constructor
 * sets a player with role 70001 in zone 12, and these numbers must turn up in the queries. A table
 * pairs method names with whole addresses, and one test calls the methods by reflection; the
 * verification pages are read as properties. The role page is parsed and decoded instead, since
 * its query carries a name that may hold any character.
 */
using System.Web;

namespace Client.Tests.Sdk;

/// <summary>The addresses of the publisher's pages, filled from the current player.</summary>
public sealed class PageAddressTests : IDisposable
{
    readonly TestHost game = new();

    public PageAddressTests()
    {
        TestAssets.Start();
        (Player.Instance.ID, Player.Instance.ZoneID, Player.Instance.NickName) = (70001, 12, "Kai");
    }

    static SDKDataManage Pages => SDKDataManage.Instance;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The hosts are taken from SdkSettings, so the table fixes paths and queries. Whole texts are
    /// compared, so the order of members counts: the customer pages put role_id first, the
    /// community page server_id. An empty text means that the page has no address.
    /// </summary>
    public static TheoryData<string, string> Addresses() => new()
    {
        { nameof(SDKDataManage.GetThirdPartyUrl), SdkSettings.AgreementHost + "/third_party_newdomain.html" },
        { nameof(SDKDataManage.GetOsPermsUrl), SdkSettings.AgreementHost + "/os_perms_newdomain.html" },
        { nameof(SDKDataManage.GetInfoCollectListUrl), SdkSettings.AgreementHost + "/info_collect_list.html" },
        { nameof(SDKDataManage.GetUserContractUrl), SdkSettings.AgreementHost + "/user_contract_newdomain.html" },
        { nameof(SDKDataManage.GetPrivacyUrl), SdkSettings.GameWebHost + "/service/fwkpt/privacy_DY.html" },
        { nameof(SDKDataManage.GetCustomerLoginUrl), SdkSettings.CustomerHost + "/" },
        { nameof(SDKDataManage.GetCustomerUrl), SdkSettings.CustomerHost + "/?role_id=70001&server_id=12" },
        { nameof(SDKDataManage.GetCustomerReddotUrl), SdkSettings.CustomerHost + "/customer_service/cp/reddot/get" },
        { nameof(SDKDataManage.GetCommunityUrl), SdkSettings.CommunityHost + "/?server_id=12&role_id=70001" },
        { nameof(SDKDataManage.GetCommunityRedPointUrl), SdkSettings.CommunityHost + "/cp/reddot/get" },
        { nameof(SDKDataManage.GetVIPCustomerDetailUrl), SdkSettings.CustomerHost + "/vip/user/web/detail" },
        { nameof(SDKDataManage.GetVIPCustomerRedPointUrl), SdkSettings.CustomerHost + "/vip/user/web/reddot/im/get" },
        { nameof(SDKDataManage.GetVIPCustomerUrl), SdkSettings.CustomerHost + "/vipChat?role_id=70001&server_id=12" },
        { nameof(SDKDataManage.GetSurveyUrl), "" },
        { nameof(SDKDataManage.GetIOSLogoutUrl), "" },
        { nameof(SDKDataManage.GetIOSAccountQueryUrl), "" },
        { nameof(SDKDataManage.GetIOSLogoutCancelUrl), "" },
    };

    /// <summary>
    /// GetMethod finds public methods by name and throws if there are overloads, and Invoke passes
    /// no arguments, so a method listed in the table must be public, without parameters and not
    /// overloaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(Addresses))]
    public void Each_page_has_its_address_on_its_host_with_the_player_s_role_and_zone(string operation, string address) =>
        Assert.Equal(address, typeof(SDKDataManage).GetMethod(operation)!.Invoke(Pages, null));

    [Fact]
    public void The_verification_pages_ask_for_the_player_and_for_a_parent()
    {
        Assert.Equal(SdkSettings.ProtectionHost + "/h5/personal_protection/verify?verify_status=1&theme=purple", Pages.RealNameUrl);
        Assert.Equal(SdkSettings.ProtectionHost + "/h5/personal_protection/verify?verify_status=2&theme=purple", Pages.ParentVerifyUrl);
    }

    /// <summary>
    /// These names hold characters with a meaning in an address. Unescaped, "a&amp;roleid=1#x"
    /// would end the name at "a", add a roleid of 1 and turn the rest into a fragment.
    /// </summary>
    [Theory]
    [InlineData("Kai")]
    [InlineData("凯 & co")]
    [InlineData("a&roleid=1#x")]
    [InlineData("100%+ok?=")]
    public void The_role_page_is_asked_for_this_role_whatever_its_name_holds(string name)
    {
        Player.Instance.NickName = name;

        var address = new Uri(Pages.GetRoleInfoUrl());
        // ParseQueryString decodes as a form does and reads "+" as a space, so the plus sign of a
        // name comes back only if it was escaped.
        var query = HttpUtility.ParseQueryString(address.Query);

        // A name that broke out would show here, as a fragment or as another number of members
        // than four.
        Assert.Equal(
            (SdkSettings.ProtectionHost + "/h5/personal_protection/query", "", 4),
            (address.GetLeftPart(UriPartial.Path), address.Fragment, query.Count));
        Assert.Equal(
            (name, "70001", "com.dovra.zarn", App.Version),
            (query["nickname"], query["roleid"], query["gamename"], query["version"]));
    }
}
