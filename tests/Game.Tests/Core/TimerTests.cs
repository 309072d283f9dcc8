/*
 * Pins down when Timer callbacks run and when TimerManager lets a timer go. Tests start a
 * CoreHost, create a timer whose callback raises a captured counter, and advance the host with
 * RunSeconds before comparing the count. The last test covers the TimerAsync path, which depends
 * on the app being marked as playing.
 */
using Xunit;

namespace Game.Tests.Core;

[Collection("engine")]
public class TimerTests
{
    [Fact]
    public void One_shot_fires_once_and_is_released()
    {
        using var h = new CoreHost();
        int n = 0;
        var t = Timer.Create(1.5f, () => n++, false);
        // 1.4 s stops just short of the 1.5 s delay, and the next 0.2 s passes it.
        h.Host.RunSeconds(1.4);
        Assert.Equal(0, n);
        h.Host.RunSeconds(0.2);
        Assert.Equal(1, n);
        Assert.False(TimerManager.I.HasTimer(t));
        Assert.True(t.IsStopped);
        h.Host.RunSeconds(3);
        Assert.Equal(1, n);
    }

    [Fact]
    public void Repeating_timer_fires_every_period_until_stopped_mid_wait()
    {
        using var h = new CoreHost();
        int n = 0;
        var t = Timer.Create(1f, () => n++, true);
        // Calls fall at 1, 2 and 3 s, so the stop comes halfway through the fourth wait.
        h.Host.RunSeconds(3.5);
        Assert.Equal(3, n);
        t.StopTimer();
        h.Host.RunSeconds(3);
        Assert.Equal(3, n);
        Assert.False(TimerManager.I.HasTimer(t));
    }

    [Fact]
    public void Stop_then_resume_keeps_a_single_chain()
    {
        using var h = new CoreHost();
        int n = 0;
        var t = Timer.Create(1f, () => n++, true);
        h.Host.RunSeconds(1.5);
        Assert.Equal(1, n);
        // After the resume, 4.05 s at a one-second period adds four calls to the first, giving 5.
        // A wait left over from before the stop would add more.
        t.StopTimer();
        t.ResumeTimer();
        h.Host.RunSeconds(4.05);
        Assert.Equal(5, n);
    }

    [Fact]
    public void Repeating_timer_stopped_from_its_own_callback_fires_no_more()
    {
        using var h = new CoreHost();
        int n = 0;
        // Declared before the assignment so that the callback can capture the variable and stop
        // its own timer.
        Timer? t = null;
        t = Timer.Create(0.5f, () => { n++; if (n == 2) t!.StopTimer(); }, true);
        h.Host.RunSeconds(4);
        Assert.Equal(2, n);
        Assert.False(TimerManager.I.HasTimer(t));
    }

    [Fact]
    public void Throwing_callback_is_logged_and_the_timer_released()
    {
        using var h = new CoreHost();
        int n = 0;
        var t = Timer.Create(0.5f, () => { n++; throw new InvalidOperationException("boom"); }, true);
        h.Host.RunSeconds(3);
        Assert.Equal(1, n);
        Assert.True(h.AnyError("boom"));
        Assert.False(TimerManager.I.HasTimer(t));
        // The owner keeps working for other timers.
        int m = 0;
        Timer.Create(0.2f, () => m++, false);
        h.Host.RunSeconds(0.5);
        Assert.Equal(1, m);
    }

    [Fact]
    public void Task_clock_delay_of_zero_milliseconds_runs_inside_the_call_only_while_playing()
    {
        using var h = new CoreHost();
        int n = 0;
        Timer.TimerAsync(0.0009f, () => n++);
        Assert.Equal(0, n); // the app was never marked as running
        PlayStatus.Initialize();
        Timer.TimerAsync(0.0009f, () => n++);
        Assert.Equal(1, n);
        Platform.Application.SendQuit();
        Timer.TimerAsync(0.0009f, () => n++);
        Assert.Equal(1, n);
        // The fraction of a second is dropped, not rounded: 2.7 s becomes 2000 ms.
        Assert.Equal(2000, Timer.TimerAsyncReference(2.7f, false).DurationInMilliseconds);
    }
}
