/*
 * Plays whole games without a window, from the first scene until the game asks to quit, with the
 * autoplay switch choosing a song, the medley or the tutorial. Boot runs the game over a new data
 * folder, collects scenes, popups and printed text, closes the host and returns them as a Run. The
 * tests parse the printed JSON and compare it with what was seen; one also reopens the folder to
 * read the save. Boot leaves the folder in place, so the test that called it deletes it.
 */
using System.Text.Json;
using Platform;
using Xunit;

namespace Game.Tests.Screens;

/// <summary>The autoplay switch from the game's first scene: the whole road, the printed line, the save file.</summary>
[Collection("engine")]
public class AutoplayRoadTests
{
    /// <summary>
    /// Line is all the printed text, which for the medley is several JSON lines. Popups holds the
    /// names seen on top, in order, with direct repeats left out.
    /// </summary>
    private sealed record Run(string DataDir, string Line, List<string> Scenes, List<string> Popups);

    // Boots the game with the switch over a fresh data folder and runs it until it asks to quit.
    private static Run Boot(string key, int difficulty, string? mode = null, int rounds = 3)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rg-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var output = new StringWriter();
        var scenes = new List<string>();
        var popups = new List<string>();
        // The block closes the host before the result is returned, so a test can open the same
        // folder again.
        using (var host = new HeadlessHost(dir, TestPaths.CheckoutAssets))
        {
            AgreeManager.LanguageCode = () => "en_US";
            // Attached before the boot so that the first scene is caught too.
            SceneManager.sceneLoaded += s => scenes.Add(s.name);
            GameBoot.Start(new GameBootOptions { AutoplaySong = key, AutoplayDifficulty = difficulty, AutoplayOutput = output, AutoplayMode = mode, AutoplayRounds = rounds });
            host.AfterFrame += () =>
            {
                // Looked up after each frame, so a popup that stays for hundreds of frames is
                // listed once. Frames without a popup add nothing, which means the same popup
                // reopened after a gap is not listed twice.
                var top = UIPopupManager.Exists ? UIPopupManager.I.GetCurrentPopup()?.popupName : null;
                if (top != null && (popups.Count == 0 || popups[^1] != top)) popups.Add(top);
            };
            // Lead-in and a song of about a minute and a half at 60 frames a second, with room to spare.
            Assert.True(host.RunUntil(() => Application.QuitRequested, 60 * 400), "the run did not end");
            // Holds for all runs, including failed songs: the game is back in the lobby when it
            // asks to quit.
            Assert.Equal(EGAME_TYPE.LOBBY, UITopProgress.Current?.CURRENT_GAME_TYPE);
        }
        return new Run(dir, output.ToString().Trim(), scenes, popups);
    }

    [Fact]
    public void The_switch_plays_the_song_from_the_lobby_to_its_result_and_saves_the_clear()
    {
        var run = Boot("1010001", 1);
        try
        {
            Assert.Contains(ConstData.GAME_SCENE, run.Scenes);
            Assert.Equal(new[] { "StartPopup", "ResultPopup" }, run.Popups);
            var line = JsonDocument.Parse(run.Line).RootElement;
            Assert.Equal("1010001", line.GetProperty("song").GetString());
            Assert.Equal(1, line.GetProperty("difficulty").GetInt32());
            Assert.False(line.GetProperty("failed").GetBoolean());
            Assert.Equal(0, line.GetProperty("misses").GetInt32());
            Assert.Equal(3, line.GetProperty("stars").GetInt32());
            var counts = line.GetProperty("counts").EnumerateObject().Select(p => p.Name).ToList();
            // Only Perfect may appear; one other judgement would add a second name and fail the
            // test.
            Assert.Equal(new[] { "Perfect" }, counts);
            int perfect = line.GetProperty("finalPerfectScore").GetInt32();
            Assert.True(perfect > 0);
            // Without a miss the combo never breaks, so it equals the number of Perfects, and the
            // score comes to one point for each.
            Assert.Equal(perfect, line.GetProperty("combo").GetInt32());
            Assert.Equal(perfect, line.GetProperty("score").GetInt32());

            // A new start over the same folder finds the play's records in the save file.
            using var rig = new ScreenRig(run.DataDir, play: false);
            // The rig is disposed at the end of the try block, before the finally clause deletes
            // the folder it uses.
            var clear = rig.Content.ClearData.GetStageData("1010001", 1);
            Assert.NotNull(clear);
            Assert.Equal(3, clear!.star);
            Assert.True(rig.Content.ClearData.HasAllPerfectClear("1010001", 1));
        }
        finally { Directory.Delete(run.DataDir, true); }
    }

    [Fact]
    public void The_medley_plays_its_rounds_faster_and_faster_then_fails_to_its_result()
    {
        var run = Boot("", 0, "medley", 2);
        try
        {
            Assert.Equal(new[] { "StartPopup", "ResultPopup" }, run.Popups);
            var lines = run.Line.Split('\n').Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // One line for each of the two rounds and one for the result.
            Assert.Equal(3, lines.Count);
            Assert.Equal(new[] { 1, 2 }, lines.Take(2).Select(l => l.GetProperty("round").GetInt32()));
            Assert.NotEqual(lines[0].GetProperty("song").GetString(), lines[1].GetProperty("song").GetString());
            Assert.All(lines.Take(2), l => Assert.True(l.GetProperty("segmentLength").GetSingle() > 0));
            var end = lines[2];
            Assert.True(end.GetProperty("failed").GetBoolean());
            // The run reaches its result only after five continues, so the total may have grown
            // since the second round's line.
            Assert.Equal(5, end.GetProperty("continues").GetInt32());
            // The total adds up over the rounds and becomes the best medley score.
            Assert.True(end.GetProperty("score").GetInt32() >= lines[1].GetProperty("score").GetInt32());
            // The data folder was new, so there is no earlier best and this total must become it.
            Assert.Equal(end.GetProperty("score").GetInt32(), end.GetProperty("best").GetInt32());
        }
        finally { Directory.Delete(run.DataDir, true); }
    }

    [Fact]
    public void A_first_run_gets_the_tutorial_from_the_lobby_once_with_its_three_steps()
    {
        var run = Boot("", 0, "tutorial");
        try
        {
            Assert.Equal(new[] { "StartPopup", "ResultPopup" }, run.Popups);
            var line = JsonDocument.Parse(run.Line).RootElement;
            Assert.Equal("9999", line.GetProperty("song").GetString());
            Assert.True(line.GetProperty("tutorialStage").GetBoolean());
            Assert.Equal(new[] { 1, 2, 3 }, line.GetProperty("steps").EnumerateArray().Select(e => e.GetInt32()));
            var paused = line.GetProperty("pausedAt").EnumerateArray().Select(e => e.GetSingle()).ToArray();
            // Three steps have two pauses between them. The ranges are a tenth of a second wide
            // because a pause falls on a frame, not on an exact time.
            Assert.Equal(2, paused.Length);
            Assert.InRange(paused[0], 15.0f, 15.1f);
            Assert.InRange(paused[1], 35.3f, 35.4f);
            Assert.Equal(3, line.GetProperty("stars").GetInt32());
            // The saved mark that keeps the lobby from offering the tutorial again.
            Assert.Equal(1, line.GetProperty("tutorialDone").GetInt32());
        }
        finally { Directory.Delete(run.DataDir, true); }
    }

    [Theory]
    [InlineData("9999999", 1, "no song with this key")]
    [InlineData("../1010001", 1, "no song with this key")]
    public void A_song_that_cannot_be_played_prints_an_error_line_and_quits(string key, int difficulty, string error)
    {
        // Boot itself asserts that the game quits, so a bad key must end the run and not wait in
        // the lobby.
        var run = Boot(key, difficulty);
        try
        {
            var line = JsonDocument.Parse(run.Line).RootElement;
            Assert.Equal(key, line.GetProperty("song").GetString());
            Assert.Contains(error, line.GetProperty("error").GetString());
            // An error line carries no result fields, so a reader can tell the two kinds apart by
            // them.
            Assert.False(line.TryGetProperty("stars", out _));
            // Not even the start popup was shown: the key is refused before play begins.
            Assert.Empty(run.Popups);
        }
        finally { Directory.Delete(run.DataDir, true); }
    }
}
