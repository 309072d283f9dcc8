using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Servers;

/// <summary>
/// The terms pages the game links to: "/terms" and "/personal" with the query keys lang, game and os.
/// Each answers the page of its language from the content folder ("terms/terms.ko.html",
/// "terms/personal.en.html"); a language other than Korean gets the English page. The other keys are
/// accepted and not used (one set of pages serves every game and platform).
/// </summary>
public sealed class TermsModule : IServerModule
{
    public string Name => "terms";

    public static readonly string[] Pages = { "terms", "personal" };

    public void Map(WebApplication app, ServerContext context)
    {
        foreach (var page in Pages)
        {
            string name = page;
            app.MapGet("/" + name, async (HttpContext http) =>
            {
                string lang = http.Request.Query["lang"].ToString() == "ko" ? "ko" : "en";
                string path = Path.Combine(context.ContentDir, "terms", name + "." + lang + ".html");
                if (!File.Exists(path))
                {
                    http.Response.StatusCode = StatusCodes.Status404NotFound;
                    return;
                }
                http.Response.ContentType = "text/html; charset=utf-8";
                http.Response.Headers.CacheControl = "no-cache";
                await http.Response.SendFileAsync(path);
            });
        }
    }
}
