using System.Collections;
using Platform;

namespace Game;

/// <summary>Loads a scene (replacing the loaded ones), at once or after a delay; optionally only once.</summary>
public class SwitchSceneHelper : Component
{
    public float delay;
    public bool triggerOnce;
    public bool triggered;
    private Routine? _pending;

    public void SwitchScene(string sceneName)
    {
        if (triggered && triggerOnce) return;
        triggered = true;
        if (delay > 0)
        {
            if (_pending != null) StopRoutine(_pending);
            _pending = StartRoutine(LoadLater(sceneName));
        }
        else SceneManager.LoadSceneAsync(sceneName);
    }

    private IEnumerator LoadLater(string sceneName)
    {
        yield return new WaitForSeconds(delay);
        _pending = null;
        SceneManager.LoadSceneAsync(sceneName);
    }
}
