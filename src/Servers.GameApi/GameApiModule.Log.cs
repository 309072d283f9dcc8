/*
 * Log methods for the handlers and the shared pipeline, static and therefore given the logger by
 * the caller.
 */
using Microsoft.Extensions.Logging;

namespace Servers.GameApi;

// The module's log lines, defined once (no message parsing or boxing per call).
public sealed partial class GameApiModule
{
    [LoggerMessage(Level = LogLevel.Information, Message = "[GameApi] account withdrawal requested ({Days} days)")]
    private static partial void LogWithdrawal(ILogger log, long days);

    [LoggerMessage(Level = LogLevel.Error, Message = "[GameApi] {Path}: the store failed ({Kind}: {Message})")]
    private static partial void LogStoreFailed(ILogger log, string path, string kind, string message);

    /// <summary>
    /// Takes the name of the field, not its value, which could be a token or an auth code.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "[GameApi] {Path}: refused, {Field} missing or malformed")]
    private static partial void LogRefused(ILogger log, string path, string field);
}
