/*
 * Checks what the game's analytics calls leave behind, both in the analytics file and in the
 * stored preferences. Each test builds a Rig with a manual clock, calls AnalyticsManager or
 * FBEventManager, and reads the result back through AnalyticsFile. The clock is moved by hand to
 * cross midnight or skip days, while play time grows by running the host. The managers and
 * preferences are reached through statics, so the rig must exist before the first call.
 */
using System.Globalization;
using Platform;
using Platform.Services;
using Xunit;

namespace Game.Tests.Analytics;

[Collection("engine")]
public class AnalyticsTests
{
    /// <summary>
    /// An hour and a half before midnight UTC, so a short step forward reaches the next calendar
    /// day.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 3, 10, 22, 30, 0, TimeSpan.Zero);

    private sealed class Rig : IDisposable
    {
        private readonly Game.Tests.TempHost _temp = new();
        public readonly ManualTimeProvider Clock = new(Start);
        public readonly List<string> Logged = new();

        public Rig()
        {
            CrvBase.appQuit = false;
            PlatformServices.Clock = Clock;
            // The capture list is static; Dispose sets it back to null so that later tests do not
            // write into this one.
            Log.Capture = Logged;
        }

        public HeadlessHost Host => _temp.Host;

        public void Dispose()
        {
            Log.Capture = null;
            _temp.Dispose();
        }
    }

    /// <summary>
    /// Walks the whole enum, so a newly added header is tested too and is expected to be
    /// overwritten unless it is listed here.
    /// </summary>
    public static TheoryData<HEADER, bool> WriteOnceCases()
    {
        var data = new TheoryData<HEADER, bool>();
        foreach (var h in Enum.GetValues<HEADER>())
            data.Add(h, h is HEADER.first_open_time or HEADER.install_date or HEADER.install_version or HEADER.first_purchase);
        return data;
    }

    [Theory]
    [MemberData(nameof(WriteOnceCases))]
    public void A_property_set_twice_keeps_its_first_value_only_when_it_is_written_once(HEADER key, bool keepsFirst)
    {
        using var rig = new Rig();
        FBEventManager.SetHeader(key, "first");
        FBEventManager.SetHeader(key, "second");
        Assert.Equal(keepsFirst ? "first" : "second", FBEventManager.GetHeader(key));
        // The stored value is what a new run reads back.
        Assert.Equal(keepsFirst ? "first" : "second", Prefs.GetString(FBEventManager.KEY_HEADER + key, ""));
    }

    [Fact]
    public void The_play_end_record_sends_its_parameters_in_order_with_their_kinds()
    {
        using var rig = new Rig();
        AnalyticsManager.PlayendEvent(new FBStageInfo
        {
            category = FBPlayCategory.Level,
            result = FBPlayResult.Fail,
            songKey = "1010007",
            level = 2,
            mode = "Medley",
            continueCount = 3,
            use_item = new Dictionary<string, int> { ["x"] = 2 },
            star = 1,
            score = 987,
        });
        // Some fields travel under other names: level is sent as stage, star as option,
        // continueCount as continue. The order is compared as well, and the item map arrives as
        // JSON text.
        var sent = Assert.Single(AnalyticsFile.Events("playend"));
        Assert.Equal(new[]
        {
            ("tag", "text", "Playend"), ("play_category", "text", "Level"), ("play_result", "text", "Fail"),
            ("stage", "long", "2"), ("mode", "text", "Medley"), ("continue", "long", "3"),
            ("use_item", "text", "{\"x\":2}"), ("option", "long", "1"), ("score", "long", "987"),
            ("song_key", "text", "1010007"),
        }, sent.Params.Select(p => (p.Name, p.Kind, p.Value)));

        // The tag field is never what is sent; an empty item map is sent as the empty text.
        var record = new Playend { tag = "other" };
        // The record was given the tag "other", yet its first parameter still reads "Playend".
        Assert.Equal("Playend", record.GetParamList()[0].TextValue);
        AnalyticsManager.PlayendEvent(new FBStageInfo { category = FBPlayCategory.Level, result = FBPlayResult.Clear, use_item = new() });
        Assert.Equal("", AnalyticsFile.Events("playend")[1].Text("use_item"));
    }

    [Fact]
    public void Every_event_carries_a_user_id_and_the_refreshed_properties()
    {
        using var rig = new Rig();
        // Lets play time build up first, since total_playtime is expected to be about two seconds
        // below.
        rig.Host.RunSeconds(2);
        AnalyticsManager.LogFirstFunnelEvent(Funnel.TitleStart);
        var funnel = Assert.Single(AnalyticsFile.Events("funnel"));
        Assert.Equal("TitleStart", funnel.Text("funnel_step"));
        // Before any sign-in the install reports under an id of its own, never the empty text.
        Assert.StartsWith("guest-", funnel.UserId);
        var props = AnalyticsFile.Properties();
        Assert.Equal(("0", "0", "Y", "Live", "1"), (props["total_ad_view_count"], props["total_item_count"], props["ad_removed"], props["server"], props["login_day_count"]));
        // The bound sits a little under 2 because play time is summed from frame steps.
        Assert.True(float.Parse(props["total_playtime"], System.Globalization.CultureInfo.InvariantCulture) >= 1.9f);
        Assert.Equal("2026-03-10 22:30:00", props["install_date"]);
        Assert.Equal(Start.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture), props["first_open_time"]);
        Assert.Equal("", props["best_level"]);

        // After sign-in the player's id takes over; the install properties keep their first values.
        Datas.LoginStatus = true;
        Datas.UserID = "u-123";
        rig.Clock.Now = Start.AddDays(1);
        // Tries to write the install properties again a day later; they are written once, so only
        // the login day count moves, from 1 to 2.
        AnalyticsManager.SetFirstHeader();
        AnalyticsManager.PlayendEvent(new FBStageInfo { category = FBPlayCategory.Level, result = FBPlayResult.Clear });
        Assert.Equal("u-123", AnalyticsFile.Events("playend")[0].UserId);
        props = AnalyticsFile.Properties();
        Assert.Equal(("2026-03-10 22:30:00", "2"), (props["install_date"], props["login_day_count"]));
        Assert.Equal(Start.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture), props["first_open_time"]);
    }

    [Fact]
    public void A_funnel_step_is_sent_once_per_install_and_again_after_the_flags_are_cleared()
    {
        using var rig = new Rig();
        AnalyticsManager.LogFirstFunnelEvent(Funnel.TitleStart);
        AnalyticsManager.LogFirstFunnelEvent(Funnel.TitleStart);
        AnalyticsManager.LogFirstFunnelEvent(Funnel.Check_Terms);
        Assert.Equal(new[] { "TitleStart", "Check_Terms" }, AnalyticsFile.Events("funnel").Select(e => e.Text("funnel_step")));
        // The sent flag is stored under the prefix plus the step name, so deleting that key lets
        // this one step go out again and raises the total from 2 to 3.
        Prefs.DeleteKey(FBEventManager.CRV + Funnel.TitleStart);
        AnalyticsManager.LogFirstFunnelEvent(Funnel.TitleStart);
        Assert.Equal(3, AnalyticsFile.Events("funnel").Count);
    }

    [Fact]
    public void The_login_day_count_is_1_on_the_first_day_and_4_three_calendar_days_later()
    {
        using var rig = new Rig();
        Assert.Equal(1, FBEventManager.LoginDayCount());
        // 22:30 plus 1.6 hours is 00:06, so the count rises to 2 although far less than 24 hours
        // have passed.
        rig.Clock.Now = Start.AddHours(1.6); // past midnight: the next calendar day
        Assert.Equal(2, FBEventManager.LoginDayCount());
        rig.Clock.Now = Start.AddDays(3);
        Assert.Equal(4, FBEventManager.LoginDayCount());
        // The stored date stays at the first day, and the count is the distance in calendar days
        // plus one: March 13 less March 10 is 3, giving 4.
        Assert.Equal("2026-03-10", Prefs.GetString(FBEventManager.KEY_NOW_DATE, ""));
    }

    [Fact]
    public void A_second_wrapper_destroys_itself_and_the_first_keeps_its_state()
    {
        using var rig = new Rig();
        FBEventManager.SetUserID("first-id");
        var first = FBEventManager.Instance;
        var second = new Entity("FBEventManager").AddComponent<FBEventManager>();
        // The duplicate is checked after a frame has run, which gives its removal time to take
        // effect.
        rig.Host.RunFrames(1);
        Assert.True(second.entity.IsDestroyed);
        Assert.False(first.entity.IsDestroyed);
        Assert.Same(first, FBEventManager.Instance);
        Assert.Equal("first-id", FBEventManager.Instance.UserId);
    }

    [Fact]
    public void Play_time_is_added_and_stored_when_the_app_pauses_and_read_back_by_the_next_run()
    {
        using var rig = new Rig();
        var m = FBEventManager.Instance;
        rig.Host.RunSeconds(3);
        // Pausing is what writes the play time to the preferences, so the stored value can be read
        // right after it.
        Application.SendPause(true);
        Assert.InRange(Prefs.GetFloat(FBEventManager.KEY_TOTAL_PLAY_TIME, 0), 2.9f, 3.1f);
        Application.SendPause(false);
        // Destroying the wrapper stands for the end of a run: the next use of Instance has to
        // create a new one, which reads the stored time.
        Entity.DestroyImmediate(m.entity);
        Assert.InRange(FBEventManager.Instance.TotalPlayTime, 5.9f, 6.2f); // stored 3 s plus the 3 s of this clock
    }

    [Fact]
    public void The_attribution_reporter_sends_nothing_for_any_name()
    {
        using var rig = new Rig();
        AdjustManager.Instance.SetToken();
        AdjustManager.Instance.Event("first_play");
        Assert.Equal("", AdjustManager.Instance.GetToken("first_play"));
        // Checks by line type, so other analytics lines may exist without failing the test.
        Assert.DoesNotContain(AnalyticsFile.Lines(), l => l.GetProperty("type").GetString() == "attribution");
        Assert.Equal("", FirebaseData.user_id);
        FirebaseData.ad_view_count = "3";
        // Assigning the property writes straight through to the plain preferences.
        Assert.Equal("3", PlainPrefs.GetString("total_ad_view_count", ""));
        Assert.Equal("", FirebaseData.playtime);
    }
}
