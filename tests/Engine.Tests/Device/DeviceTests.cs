/*
 * Tables of cases check which language a locale name stands for and which addresses the device
 * agrees to open. The address cases start a TestHost, hand the address to Device.Current and read
 * back what was last opened.
 */
namespace Engine.Tests;

public sealed class DeviceTests
{
    [Theory]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("de_AT@euro", SystemLanguage.German)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    public void Locales_name_their_language(string locale, SystemLanguage language) =>
        Assert.Equal(language, Locales.LanguageOf(locale));

    [Theory]
    [InlineData("https://example.org/?a=1&b=2", true)]
    [InlineData("--manual", false)]
    [InlineData("/tmp/run:me", false)]
    [InlineData("HTTP://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("https://", false)]
    public void Only_web_addresses_reach_the_opener(string address, bool opened)
    {
        using var game = new TestHost();
        Device.Current.OpenAddress(address);
        Assert.Equal(opened ? address : null, Device.Current.LastOpenedAddress);
    }
}
