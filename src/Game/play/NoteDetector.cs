using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.World;

namespace Game;

/// <summary>
/// Turns each new touch into a ray from the game camera; a note under the finger is handed to the lane
/// judge nearest to the finger, and the judgement line follows the finger when they are far apart.
/// </summary>
public class NoteDetector : Component
{
    public const int MOUSE_ID = -1;

    /// <summary>World units between finger and judgement line beyond which the line is moved to the finger.</summary>
    public const float FollowDistance = 1.0f;

    public int _detectLayer = LayerMask.Everything;
    public TrackManager? _trackManager;
    public ParticleSystem? _fxHorizontalLine;
    public bool IsEnabled { get; set; } = true;
    private readonly Dictionary<int, INDetected> _activeDetections = new();
    public NoteArea?[] _noteAreas = Array.Empty<NoteArea?>();

    protected override void Update()
    {
        var cam = CameraController.I?.Cam ?? Camera.main;
        if (IsEnabled)
        {
            if (cam == null) return;
            foreach (var t in Input.touches)
            {
                // A press that begins on the interface over the lanes (the pause button, the top bar) is not a touch on a note.
                if (t.phase == TouchPhase.Began)
                {
                    if (!BaseTouchHandler.IsPointerOverUI(t.fingerId, t.position)) ProcessInteractionBegan(t.position, t.fingerId, cam);
                }
                else if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) ProcessInteractionEnded(t.fingerId, t.position);
            }
            return;
        }
        if (_activeDetections.Count == 0) return;
        foreach (var id in _activeDetections.Keys.ToArray()) _activeDetections[id].StopDetecting(Vector3.Zero);
        _activeDetections.Clear();
    }

    public void ProcessInteractionBegan(Vector2 screenPosition, int interactionId, Camera cam)
    {
        var point = new Vector3(screenPosition.X, screenPosition.Y, 0);
        if (!Physics.Raycast(cam.ScreenPointToRay(point), out var hit, float.PositiveInfinity, _detectLayer)) return;
        var detected = hit.collider.GetComponent<INDetected>();
        if (detected == null) return;
        if (_activeDetections.TryGetValue(interactionId, out var old) && old != detected)
        {
            old.StopDetecting(point);
            _activeDetections.Remove(interactionId);
        }
        detected.StartDetecting(point);
        detected.Detecting(point);
        _activeDetections[interactionId] = detected;
        if (detected is Note note) ProcessInteraction(note, screenPosition);
    }

    public void ProcessInteractionEnded(int interactionId, Vector2 endScreenPosition)
    {
        if (!_activeDetections.TryGetValue(interactionId, out var d)) return;
        d.StopDetecting(interactionId == MOUSE_ID ? new Vector3(endScreenPosition, 0) : Vector3.Zero);
        _activeDetections.Remove(interactionId);
    }

    public void ProcessInteraction(Note? note, Vector2 screenPosition)
    {
        if (note == null) { Debug.LogError("[NoteDetector] ProcessInteraction: no note was given."); return; }
        if (_noteAreas == null || _noteAreas.Length == 0) { Debug.LogError("[NoteDetector] ProcessInteraction: there are no note areas."); return; }
        var cam = CameraController.I?.Cam ?? Camera.main;
        if (cam == null) { Debug.LogError("[NoteDetector] ProcessInteraction: there is no camera."); return; }
        float y = cam.ScreenToWorldPoint(new Vector3(screenPosition.X, screenPosition.Y, 0)).Y;
        if (_trackManager != null && MathF.Abs(_trackManager.currentLineY - y) > FollowDistance)
        {
            _trackManager.SetAreaPositionForce(y);
            // A scene whose line does not follow the finger keeps it where the music meets it: a note
            // touched far from the line is not a hit (the lane's trigger area still has the touch).
            if (MathF.Abs(_trackManager.currentLineY - y) > FollowDistance) return;
        }
        if (_fxHorizontalLine != null)
        {
            _fxHorizontalLine.entity.SetActive(true);
            _fxHorizontalLine.transform.position = new Vector3(0, _trackManager?.currentLineY ?? 0, 0);
            _fxHorizontalLine.Play();
        }
        NoteArea? best = null;
        float bestDx = float.MaxValue;
        foreach (var a in _noteAreas)
        {
            if (a == null) { Debug.LogWarning("[NoteDetector] ProcessInteraction: a note area is missing."); continue; }
            float dx = MathF.Abs(cam.WorldToScreenPoint(a.transform.position).X - screenPosition.X);
            if (dx < bestDx) { bestDx = dx; best = a; }
        }
        if (best != null) best.TouchedNote(note);
        else Debug.LogWarning("[NoteDetector] ProcessInteraction: no note area is near.");
    }
}
