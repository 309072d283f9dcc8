using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;

namespace Servers;

/// <summary>
/// Serves the content folder as plain static files: the version file, headers and catalogue files under
/// "/musicgame/", each song's files next to the catalogue that lists it, the remote-configuration document,
/// and any pages placed there. Content types, ETag / Last-Modified (conditional requests answer 304) and
/// byte ranges come from the static-file middleware, so any static web host can serve the same folder.
/// Nothing outside the folder is reachable: the file provider refuses ".." and rooted paths.
/// </summary>
public sealed class ContentModule : IServerModule
{
    public string Name => "content";

    public static FileExtensionContentTypeProvider ContentTypes()
    {
        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".json"] = "application/json";
        types.Mappings[".ogg"] = "audio/ogg";
        types.Mappings[".png"] = "image/png";
        types.Mappings[".html"] = "text/html; charset=utf-8";
        types.Mappings[".txt"] = "text/plain; charset=utf-8";
        return types;
    }

    public void Map(WebApplication app, ServerContext context)
    {
        Directory.CreateDirectory(context.ContentDir);
        var files = new PhysicalFileProvider(Path.GetFullPath(context.ContentDir));
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            ContentTypeProvider = ContentTypes(),
            ServeUnknownFileTypes = false,
            OnPrepareResponse = ctx =>
            {
                // Catalogue files change between content versions; clients revalidate with the ETag.
                ctx.Context.Response.Headers.CacheControl = "no-cache";
            },
        });
    }
}
