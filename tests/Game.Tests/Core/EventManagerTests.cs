using Xunit;

namespace Game.Tests.Core;

[Collection("engine")]
public class EventManagerTests
{
    private readonly List<string> _calls = new();
    private void A(object? _) => _calls.Add("A");
    private void B(object? _) => _calls.Add("B");

    [Fact]
    public void Subscription_rules()
    {
        using var h = new CoreHost();
        var bus = EventManager.I;

        // Sending a name nobody subscribed does nothing and makes no entry.
        bus.SendEvent("nobody", 1);
        Assert.False(bus.HasEntry("nobody"));

        // The same method of the same object subscribed twice runs once.
        bus.AddListener("x", A);
        bus.AddListener("x", A);
        bus.SendEvent("x", null);
        Assert.Equal(new[] { "A" }, _calls);

        // A, B, then A again: B runs first, A last.
        _calls.Clear();
        bus.AddListener("x", B);
        bus.AddListener("x", A);
        bus.SendEvent("x", null);
        Assert.Equal(new[] { "B", "A" }, _calls);

        // Removing a handler that is not subscribed changes nothing; a fresh delegate of the same method removes it.
        _calls.Clear();
        bus.RemoveListener("x", _ => { });
        bus.RemoveListener("other", A);
        bus.RemoveListener("x", new Action<object?>(A));
        bus.SendEvent("x", null);
        Assert.Equal(new[] { "B" }, _calls);
    }

    [Fact]
    public void Changes_made_during_a_send_apply_to_later_sends()
    {
        using var h = new CoreHost();
        var bus = EventManager.I;
        var seen = new List<string>();
        Action<object?>? self = null;
        self = d => { seen.Add("self:" + d); bus.RemoveListener("e", self!); bus.AddListener("e", late => seen.Add("late:" + late)); };
        bus.AddListener("e", self);
        bus.SendEvent("e", 1);
        Assert.Equal(new[] { "self:1" }, seen);
        bus.SendEvent("e", 2);
        Assert.Equal(new[] { "self:1", "late:2" }, seen);
    }

    [Fact]
    public void A_fresh_engine_starts_with_an_empty_bus()
    {
        using (var h = new CoreHost()) EventManager.I.AddListener("left", A);
        using var h2 = new CoreHost();
        EventManager.I.SendEvent("left", null);
        Assert.Empty(_calls);
    }
}
