/*
 * Checks that DesktopLinkOpener.Open returns false and logs a warning for a file URL, a javascript
 * URL, shell text and an empty string, none being a web link.
 */
using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Platform.Tests.Device;

public sealed class LinkOpenerTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("; rm -rf ~")]
    [InlineData("")]
    public void Only_web_links_are_handed_to_the_desktop_opener(string link)
    {
        using var log = new CaptureLogSink();
        Assert.False(new DesktopLinkOpener().Open(link));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("not a web link"));
    }
}
