using System.Numerics;

namespace Game;

/// <summary>Objects a touch ray can hit.</summary>
public interface INDetected
{
    void StartDetecting(Vector3 pos);
    void Detecting(Vector3 pos);
    void StopDetecting(Vector3 pos);
}
