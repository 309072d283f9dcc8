/*
 * Checks which lines reach the log file by making the same four calls with verbose logging off and
 * on. Log is static, so the test saves Verbose and puts it back in a finally block, whatever the
 * calls do.
 */
using Platform;
using Xunit;

namespace Platform.Tests.Core;

[Collection("engine")]
public class LogTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_file_holds_errors_and_notices_and_other_lines_only_when_verbose(bool verbose)
    {
        var path = Path.Combine(Path.GetTempPath(), "rg-log-" + Guid.NewGuid().ToString("N"), "log.txt");
        bool before = Log.Verbose;
        try
        {
            Log.Verbose = verbose;
            Log.OpenFile(path);
            Log.Info("an information line");
            Log.Warn("a warning");
            Log.Notice("Called Toast Message: hello");
            Log.Error("an error");
        }
        finally
        {
            // The file has to be closed before it is read and its folder deleted; closing it here
            // also keeps later log lines out of it.
            Log.CloseFile();
            Log.Verbose = before;
        }
        var text = File.ReadAllText(path);
        Directory.Delete(Path.GetDirectoryName(path)!, true);
        Assert.Contains("I Called Toast Message: hello", text);
        Assert.Contains("E an error", text);
        Assert.Equal(verbose, text.Contains("an information line"));
        Assert.Equal(verbose, text.Contains("a warning"));
    }
}
