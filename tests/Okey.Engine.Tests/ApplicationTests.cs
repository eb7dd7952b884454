/*
 * Checks that Application passes links and the request to quit on to the platform. The headless
 * host records both, so no browser opens and the test process keeps running.
 */
namespace Okey.Engine.Tests;

public class ApplicationTests
{
    private readonly HeadlessHost host = new();

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=okey")]
    [InlineData("http://example.com/")]
    [InlineData("HTTPS://EXAMPLE.COM/Rate")]
    public void Open_link_passes_absolute_http_and_https_links_to_the_platform(string url)
    {
        Assert.True(Application.OpenLink(url));

        var opened = Assert.Single(host.Platform.Opened);
        Assert.True(opened.IsAbsoluteUri);
        Assert.Contains(opened.Scheme, new[] { "http", "https" });
        Assert.Equal(new Uri(url), opened);
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// On Unix, "/usr/bin/xterm" parses as an absolute file URI, so being absolute is not enough
    /// and the scheme must be checked too.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("store/apps/details")]
    [InlineData("; rm -rf ~")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void Open_link_refuses_anything_but_absolute_http_or_https_and_says_so_in_the_log(string? url)
    {
        Assert.False(Application.OpenLink(url));

        Assert.Empty(host.Platform.Opened);
        var line = Assert.Single(host.Log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // A null link is written as empty text, so the null and "" rows expect the same line.
        Assert.Equal($"link refused, not http or https: '{url}'", line.Text);
    }

    [Fact]
    public void Quit_asks_the_platform_to_quit()
    {
        Assert.False(host.Platform.QuitRequested);

        Application.Quit();

        Assert.True(host.Platform.QuitRequested);
    }
}
