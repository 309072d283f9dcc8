/*
 * Asks the fault switch once per request which mode applies, then passes the request on, delays
 * it, or answers it in place of the modules. Error500 and Garbage write a fixed answer and never
 * call the next delegate. Truncate and Trickle need the real answer first, so ReplayAsync runs the
 * rest of the pipeline into memory and controls how those bytes go out.
 */
using Microsoft.AspNetCore.Http;

namespace Servers;

/// <summary>Applies the <see cref="FaultSwitch"/> to each request before the modules see it.</summary>
internal sealed class FaultMiddleware
{
    private static readonly byte[] GarbageBody = "\u0001<html>\u00ff\u00fe not what you asked for {\"version\":"u8.ToArray();

    private readonly RequestDelegate _next;
    private readonly FaultSwitch _faults;
    private readonly CancellationToken _stopping;

    public FaultMiddleware(RequestDelegate next, FaultSwitch faults, CancellationToken stopping)
    {
        _next = next;
        _faults = faults;
        _stopping = stopping;
    }

    public async Task InvokeAsync(HttpContext ctx)
    {
        // Take is called once per request because it uses up a firing of a rule with a limited
        // count.
        var mode = _faults.Take(ctx.Request.Path.Value ?? "");
        // Waits end when either the client disconnects or the server stops, so a held request
        // doesn't outlive shutdown.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted, _stopping);
        var token = linked.Token;
        switch (mode)
        {
            case FaultMode.None:
                await _next(ctx);
                return;
            case FaultMode.Stall:
                // With an infinite StallFor only cancellation ends this wait, and the connection
                // is aborted; a finite one runs out and the request is then served normally.
                try { await Task.Delay(_faults.StallFor, token); }
                catch (OperationCanceledException) { ctx.Abort(); return; }
                await _next(ctx);
                return;
            case FaultMode.Error500:
                ctx.Response.StatusCode = StatusCodes.Status500InternalServerError;
                ctx.Response.ContentType = "text/plain";
                await ctx.Response.WriteAsync("Internal Server Error", token);
                return;
            case FaultMode.Garbage:
                ctx.Response.StatusCode = StatusCodes.Status200OK;
                ctx.Response.ContentType = "application/json";
                ctx.Response.ContentLength = GarbageBody.Length;
                await ctx.Response.Body.WriteAsync(GarbageBody, token);
                return;
            case FaultMode.Truncate:
            case FaultMode.Trickle:
                await ReplayAsync(ctx, mode, token);
                return;
        }
    }

    // Runs the request normally into a buffer, then sends that answer cut in half or slowly.
    private async Task ReplayAsync(HttpContext ctx, FaultMode mode, CancellationToken token)
    {
        var original = ctx.Response.Body;
        using var buffer = new MemoryStream();
        ctx.Response.Body = buffer;
        // Whole answers only: a range or a conditional request would make the fault unclear.
        ctx.Request.Headers.Remove("Range");
        ctx.Request.Headers.Remove("If-None-Match");
        ctx.Request.Headers.Remove("If-Modified-Since");
        // The real stream is put back even if a module throws; the exception then leaves this
        // method before anything is replayed.
        try { await _next(ctx); }
        finally { ctx.Response.Body = original; }
        var body = buffer.ToArray();
        ctx.Response.ContentLength = body.Length;
        try
        {
            if (mode == FaultMode.Truncate)
            {
                // Integer division rounds down: a 5-byte body announces 5 bytes but sends 2.
                await original.WriteAsync(body.AsMemory(0, body.Length / 2), token);
                await original.FlushAsync(token);
                // Give the client time to take the headers and the first half before the connection drops.
                await Task.Delay(300, token);
                ctx.Abort();
                return;
            }
            // Ten chunks go out per second: 2048 gives 204 bytes every 100 ms. The minimum of 1
            // keeps the loop advancing when the rate is below 10.
            int chunk = Math.Max(1, _faults.TrickleBytesPerSecond / 10);
            for (int off = 0; off < body.Length; off += chunk)
            {
                await original.WriteAsync(body.AsMemory(off, Math.Min(chunk, body.Length - off)), token);
                await original.FlushAsync(token);
                await Task.Delay(100, token);
            }
        }
        catch (OperationCanceledException) { ctx.Abort(); }
        catch (IOException) { ctx.Abort(); }
    }
}
