/*
 * Checks which addresses may be handed to the desktop's opener: http, https and mailto pass in any
 * letter case, while local files, scripts, option-like text and a scheme without a host are
 * refused.
 */
namespace Tavolin.Desktop.Tests;

public sealed class DesktopDeviceTests
{
    [Theory]
    [InlineData("https://example.org/tavolin", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("mailto:hello@example.org?subject=Tavolin", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("https://", false)]
    public void Only_web_and_mail_addresses_reach_the_desktop_opener(string url, bool isOpenable)
    {
        Assert.Equal(isOpenable, DesktopDevice.IsOpenable(url));
    }
}
