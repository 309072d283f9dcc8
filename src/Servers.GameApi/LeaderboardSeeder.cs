using Servers.GameApi.Storage;

namespace Servers.GameApi;

/// <summary>
/// Fills a store with invented players and leaderboard scores, so the ranking screens have boards to
/// show (screenshots and trying the game by hand; never part of a normal run). The same count gives the
/// same players; players already there are left as they are.
/// </summary>
public static class LeaderboardSeeder
{
    public const string Platform = "guest";
    public const string IdPrefix = "seeded-player-";

    private static readonly string[] First = { "Neo", "Luna", "Rex", "Mira", "Kai", "Zed", "Nova", "Ivy", "Juno", "Axel", "Pia", "Oto", "Rin", "Taro", "Lia", "Vex", "Echo", "Max", "Sol", "Yuki" };
    private static readonly string[] Second = { "Beat", "Drum", "Wave", "Tap", "Note", "Bass", "Flow", "Star", "Pulse", "Tempo", "Groove", "Chord", "Sync", "Loop", "Riff" };
    private static readonly string[] Nations = { "KR", "KR", "KR", "US", "US", "JP", "JP", "DE", "FR", "ID", "IT", "RU", "ES", "TH", "VN", "BR" };

    /// <summary>Adds up to <paramref name="players"/> seeded players to every game of the options; returns how many were new.</summary>
    public static async Task<int> SeedAsync(IGameStore store, GameApiOptions options, int players, CancellationToken ct = default)
    {
        long now = options.Clock();
        int created = 0;
        foreach (var game in options.Games)
        {
            var rng = new Random(1919);
            for (int i = 0; i < players; i++)
            {
                string nickname = First[rng.Next(First.Length)] + Second[rng.Next(Second.Length)] + rng.Next(10, 100);
                string nation = Nations[rng.Next(Nations.Length)];
                // A weekly player plays a few songs (0-3 stars each); medley and all-perfect are rarer.
                long stars = (long)(Math.Pow(rng.NextDouble(), 2) * 240) + 1;
                long wins = rng.Next(0, 4) == 0 ? 0 : rng.Next(1, 40);
                long medley = rng.Next(0, 3) == 0 ? 0 : rng.Next(200, 5000);
                long allPerfect = rng.Next(0, 4) == 0 ? rng.Next(1, 60) : 0;
                long previous = (long)(rng.NextDouble() * 200) + 1;
                string id = IdPrefix + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
                if (await store.FindUserAsync(game.GameCode, Platform, id, ct) != null) continue;
                string uuid = Guid.NewGuid().ToString("N");
                var user = new UserRecord(uuid, game.GameCode, Platform, id, nickname + (i % 7 == 0 ? "x" : ""), nation, 0, 0, 0, "", 0);
                if (!await store.CreateUserAsync(user, ct)) continue;
                created++;
                foreach (var board in options.Leaderboards)
                {
                    long round = board.RoundAt(now, options.RoundEpoch);
                    string key = game.GameCode + "/" + board.Code;
                    long score = board.Code switch
                    {
                        "250825mtr5" => stars,
                        "250825p8jb" => wins,
                        "251014pomu" => medley,
                        _ => allPerfect,
                    };
                    if (score > 0)
                        await store.SaveScoreAsync(key, round, uuid, score, user.Nickname, board.Weekly ? ScoreRule.Replace : ScoreRule.KeepBest, now - rng.Next(0, 86400), ct);
                    if (board.Weekly && round > 1)
                        await store.SaveScoreAsync(key, round - 1, uuid, previous, user.Nickname, ScoreRule.Replace, now - LeaderboardBoard.WeekSeconds, ct);
                }
            }
        }
        return created;
    }
}
