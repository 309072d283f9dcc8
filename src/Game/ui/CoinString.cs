namespace Game;

/// <summary>A label for a value whose owner publishes it as "evt_" + key; on refresh it asks the owner to publish.</summary>
public class CoinString : EventString
{
    public override string evtKey => "evt_" + _Key;

    public override void Refresh()
    {
        if (string.IsNullOrEmpty(_requestKey)) return;
        EventManager.I?.SendEvent(_requestKey, key);
    }
}
