using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.World;

namespace Game;

/// <summary>
/// One note object: its kind, chart time and length, its pooling and judging flags, and the sizing of its
/// body and colliders to the note's length. Long notes have a body sprite (child "applyNoteLengthTarget")
/// with its own collider and hold detector.
/// </summary>
public class Note : Component, INDetected
{
    public TextLabel? NoteInfoText;
    public int score;
    public NoteAction action;
    public SwipeDirection swipeDirection;
    /// <summary>Length in seconds of the removal animation played when a hit note is removed; 0 for none.</summary>
    public float killAnim;
    public AudioClip? hitSound;
    public bool noHitSound;
    public SpriteRenderer? applyNoteLenghtTarget;
    public float noteLengthSizeOffset;
    public int noteType;
    public bool inUse;
    public bool inInteraction;
    public bool isCheckedNote;
    public bool alreadyMissed;
    public float noteLength;
    public float noteTime;
    public int currentIndex;
    public List<ChartPoint> path = new();
    public SongManager? songManager;
    public Track? parentTrack;
    public BoxCollider? target_collider;
    public BoxCollider? m_collider;
    public Vector3[] initValues = new Vector3[5];
    protected SpriteRenderer[] renderers = Array.Empty<SpriteRenderer>();
    private SpriteRenderer? _lengthTarget;
    private bool _lengthTargetLooked;

    /// <summary>The body sprite (child named "applyNoteLengthTarget"), looked up once.</summary>
    public SpriteRenderer? ApplyNoteLengthTarget
    {
        get
        {
            if (applyNoteLenghtTarget != null) return applyNoteLenghtTarget;
            if (!_lengthTargetLooked)
            {
                _lengthTargetLooked = true;
                _lengthTarget = transform.FindDeep("applyNoteLengthTarget")?.entity.GetComponent<SpriteRenderer>();
            }
            return _lengthTarget;
        }
    }

    protected override void Awake() => OnCreated();

    /// <summary>Takes the body collider, the own collider, the label and every sprite.</summary>
    protected virtual void OnCreated()
    {
        var body = ApplyNoteLengthTarget;
        if (body != null) target_collider = body.GetComponent<BoxCollider>();
        m_collider ??= GetComponent<BoxCollider>();
        NoteInfoText ??= GetComponentInChildren<TextLabel>(true);
        renderers = GetComponentsInChildren<SpriteRenderer>(true);
    }

    protected SpriteRenderer[] Renderers
    {
        get
        {
            if (renderers.Length == 0) renderers = GetComponentsInChildren<SpriteRenderer>(true);
            return renderers;
        }
    }

    public virtual void StartDetecting(Vector3 pos) { }
    public virtual void Detecting(Vector3 pos) { }
    public virtual void StopDetecting(Vector3 pos) { }

    public void DisplayNoteInfo()
    {
        try
        {
            if (NoteInfoText == null) return;
            if (ContentManager.Existing?.DebugNoteMode == true)
            {
                NoteInfoText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Time: {0:F3}", noteTime);
                NoteInfoText.entity.SetActive(true);
            }
            else
            {
                NoteInfoText.text = "";
                NoteInfoText.entity.SetActive(false);
            }
        }
        catch (Exception e)
        {
            Log.Error("Error displaying note info: " + e.Message);
        }
    }

    /// <summary>Sizes the body and both colliders for a note of the given length in beats.</summary>
    public virtual void InitNoteLength(float length)
    {
        DisplayNoteInfo();
        noteLength = length;
        var body = ApplyNoteLengthTarget;
        if (body == null) return;
        var bodySize = body.size;
        initValues[0] = new Vector3(bodySize.X, bodySize.Y, 0);
        initValues[1] = target_collider?.center ?? Vector3.Zero;
        initValues[2] = target_collider?.size ?? Vector3.Zero;
        initValues[3] = m_collider?.center ?? Vector3.Zero;
        initValues[4] = m_collider?.size ?? Vector3.Zero;
        float h = 2f * length * bodySize.Y;
        body.size = new Vector2(bodySize.X, h);
        if (target_collider != null)
        {
            var c = target_collider.center; var s = target_collider.size;
            target_collider.center = new Vector3(c.X, h * 0.5f - noteLengthSizeOffset * 0.5f, c.Z);
            target_collider.size = new Vector3(s.X, h - noteLengthSizeOffset, s.Z);
        }
        if (m_collider != null)
        {
            var c = m_collider.center; var s = m_collider.size;
            m_collider.center = new Vector3(c.X, h * 0.5f - s.Y * 0.5f, c.Z);
            m_collider.size = new Vector3(s.X, h, s.Z);
        }
    }

    /// <summary>Clears the flags and restores sizes and opacity for reuse from the pool.</summary>
    public virtual void ResetForPool()
    {
        parentTrack = null;
        inUse = false;
        inInteraction = false;
        isCheckedNote = false;
        alreadyMissed = false;
        ResetNoteLength();
        SetOpacity(1f);
    }

    public virtual void ResetNoteLength()
    {
        var body = ApplyNoteLengthTarget;
        if (body == null) return;
        body.size = new Vector2(initValues[0].X, initValues[0].Y);
        if (target_collider != null)
        {
            target_collider.center = initValues[1];
            target_collider.size = initValues[2];
        }
        if (m_collider != null)
        {
            m_collider.center = initValues[3];
            m_collider.size = initValues[4];
        }
        var det = GetNoteDetecter();
        if (det != null)
        {
            det.exitedLineArea = false;
            det.ResetSubRenderer();
            det.ResetState();
        }
    }

    protected void SetOpacity(float a)
    {
        foreach (var r in Renderers) r.color = r.color.WithAlpha(a);
    }

    /// <summary>Half-transparent: a judged tap shows this until it leaves through the miss zone.</summary>
    public void SetTappedPendingVisual() => SetOpacity(0.5f);

    public LongNoteDetector? GetNoteDetecter() => ApplyNoteLengthTarget?.GetComponent<LongNoteDetector>();

    public SwipeNoteDetector? GetSwipeDetector() => action == NoteAction.Swipe ? GetComponent<SwipeNoteDetector>() : null;

    /// <summary>World rectangle of the own collider's front face.</summary>
    public virtual RectF GetRect()
    {
        if (m_collider == null) return default;
        var b = m_collider.bounds;
        var c = GetFaceCenter(m_collider, ColliderFace.Front);
        return new RectF(c.X - b.size.X / 2, c.Y - b.size.Y / 2, b.size.X, b.size.Y);
    }

    /// <summary>The world point in the middle of one face of a box collider.</summary>
    public static Vector3 GetFaceCenter(BoxCollider? col, ColliderFace face)
    {
        if (col == null)
        {
            Debug.LogError("[Note] The note has no box collider.");
            return Vector3.Zero;
        }
        var h = col.size * 0.5f;
        var local = col.center + face switch
        {
            ColliderFace.Front => new Vector3(0, 0, h.Z),
            ColliderFace.Back => new Vector3(0, 0, -h.Z),
            ColliderFace.Top => new Vector3(0, h.Y, 0),
            ColliderFace.Bottom => new Vector3(0, -h.Y, 0),
            ColliderFace.Right => new Vector3(h.X, 0, 0),
            _ => new Vector3(-h.X, 0, 0),
        };
        return col.transform.TransformPoint(local);
    }
}
