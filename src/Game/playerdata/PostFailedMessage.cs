/*
 * Turns a request path and result code into a log text in two steps: codes below -8 are looked up
 * in one table shared by all paths, the others in a table chosen by path. InitFailedMessage must
 * run first for the path tables; until then those codes give an empty text, while the shared codes
 * already work.
 */
namespace Game;

/// <summary>Failure texts of the game-API replies by path and code (kept for the log; never shown to the player).</summary>
public static class PostFailedMessage
{
    private static readonly Dictionary<string, Dictionary<int, string>> _failedMessage = new();

    private static readonly Dictionary<int, string> Common = new()
    {
        [-9] = "parameter error",
        [-11] = "Block(ban) Member",
        [-19] = "Member applying for withdrawal",
        [-21] = "Encrypted authentication code error",
        [-91] = "Too many call attempts",
        [-98] = "Authentication code(auth_code) error",
        [-99] = "Server error",
    };

    public static void InitFailedMessage()
    {
        _failedMessage.Clear();
        _failedMessage["/user/nick"] = new() { [-2] = "Duplicate nickname(when using the nickname duplicate function)", [-3] = "Contains banned words" };
        _failedMessage["/user/switch"] = new() { [-2] = "Your account cannot be changed. (This account has already been converted)" };
        _failedMessage["/user/cancel"] = new() { [-2] = "This is not the account you requested cancellation from", [-3] = "There is no matching member information" };
        _failedMessage["/user/forbid"] = new() { [-2] = "Contains banned words" };
        _failedMessage["/coin/save"] = new() { [-2] = "If the amount of change in the held items is less than 0, or the data in the held items is different" };
        // Also serves as the fallback table for paths with no entry of their own.
        _failedMessage["/leaderboard"] = new() { [-2] = "No leaderboard information", [-3] = "Rounds do not match" };
    }

    public static string GetFailedMessage(string uri, int code)
    {
        if (code < -8) return Common.TryGetValue(code, out var c) ? c : "";
        // An unlisted path with -3 gives "Rounds do not match", but "/coin/save" with -3 gives ""
        // because its own table was found.
        if (!_failedMessage.TryGetValue(uri, out var table) && !_failedMessage.TryGetValue("/leaderboard", out table)) return "";
        return table.TryGetValue(code, out var t) ? t : "";
    }

    /// <summary>
    /// Names sharing a number become the same int here, so only the path tells them apart.
    /// </summary>
    public static string GetFailedMessage(string uri, ResultCode code) => GetFailedMessage(uri, (int)code);
}
