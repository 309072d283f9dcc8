using Platform;

namespace Game;

// stand-in until the full page lands: accept with Enter or a tap, refuse with Back.
/// <summary>The terms page: reports the player's answer to the agreement component.</summary>
public sealed class AgreeScene : Component
{
    private bool _answered;

    protected override void Update()
    {
        if (_answered) return;
        if (Input.GetKeyDown("enter") || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Ended))
        {
            _answered = true;
            AgreeManager.Instance.CdnDataSave();
        }
        else if (Input.GetKeyDown("back"))
        {
            _answered = true;
            AgreeManager.Instance.Disagree();
        }
    }
}
