/*
 * Writes small terms pages into a temporary content folder, starts a ServerHost on it and requests
 * the pages by language. Every generated page holds its own name and language as text, so the body
 * of an answer shows which file was chosen. The folder and host are made anew for each test case
 * and removed in Dispose.
 */
using System.Net;
using Xunit;

namespace Servers.Tests;

/// <summary>The terms pages the agreement links to, answered in the asked language.</summary>
public sealed class TermsPagesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rg-terms-" + Guid.NewGuid().ToString("N"));
    private readonly ServerHost _host;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };

    public TermsPagesTests()
    {
        var terms = Path.Combine(_root, "content", "terms");
        Directory.CreateDirectory(terms);
        // For the page "terms" this writes terms.ko.html and terms.en.html, with texts such as
        // "terms ko".
        foreach (var page in TermsModule.Pages)
            foreach (var lang in new[] { "ko", "en" })
                File.WriteAllText(Path.Combine(terms, page + "." + lang + ".html"), "<p>" + page + " " + lang + "</p>");
        _host = ServerHost.Start(new ServerHostOptions { ContentDir = Path.Combine(_root, "content"), DataDir = Path.Combine(_root, "data") });
    }

    public void Dispose()
    {
        // The host is stopped before the folder it serves from is deleted.
        _http.Dispose();
        _host.Dispose();
        Directory.Delete(_root, true);
    }

    [Theory]
    [InlineData("/terms?lang=ko&game=dev.rhythmlanes.game&os=aos", "terms ko")]
    [InlineData("/personal?lang=ko&game=dev.rhythmlanes.game&os=aos", "personal ko")]
    [InlineData("/terms?lang=en", "terms en")]
    [InlineData("/personal?lang=../../secret", "personal en")]
    [InlineData("/personal", "personal en")]
    public async Task Each_page_answers_in_the_asked_language_and_english_otherwise(string path, string body)
    {
        // A lang value with no page of its own, such as a relative path, must give the same
        // English page as a missing lang. The game and os parameters don't change the expected
        // page.
        var reply = await _http.GetAsync(_host.BaseUrl + path);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        Assert.Contains(body, await reply.Content.ReadAsStringAsync());
    }
}
