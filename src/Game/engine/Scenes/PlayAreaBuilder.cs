using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.World;

namespace Game;

/// <summary>
/// Builds the game scene's play area: four lanes, the judgement line, the lane judges, the miss zone, the
/// judge zone, the note templates with their verdict boxes, and the hit levels.
/// <para>
/// Timing comes from geometry. Every song scrolls at <see cref="ScrollSpeed"/> lane units per song
/// second (the beat size follows the tempo), so one unit is 1/6 s ≈ 166.7 ms whatever the bpm:
/// </para>
/// <list type="bullet">
/// <item>Perfect: the line lies inside the 0.6-unit Perfect box while |offset| ≤ 0.3 units = ±50 ms (a box
/// that contains the line wins over one that only touches the judge box).</item>
/// <item>Good: the 1.0-unit Good box (plus the 0.2-unit judge box) still meets the judge while
/// |offset| &lt; 0.6 units = ±100 ms.</item>
/// <item>Distance path (touch on a note, auto-hits): Perfect ≤ 0.3 units (50 ms), Good ≤ 0.6 units (100 ms).</item>
/// <item>Miss: the note's lower edge enters the miss zone 0.7 units below the line: 117 ms late.</item>
/// <item>Judge zone: a note starts waiting 0.6 units (100 ms) before its time.</item>
/// <item>Hold bodies are beatSize long per beat, so hold ticks fall exactly on half beats.</item>
/// </list>
/// Windows are in song time; at rush (1.2× speed) they are 1/1.2 as long in wall time.
/// </summary>
public static class PlayAreaBuilder
{
    public const int LaneCount = 4;
    public const float LaneWidth = 2f;
    public const float ScrollSpeed = 6f;
    public const float LineY = -5f;
    public const float CameraHalfHeight = 8f;
    /// <summary>World width the camera always shows (four lanes plus a margin).</summary>
    public const float ViewWidth = 9f;
    /// <summary>Opacity of the lane floors over the genre background.</summary>
    public const float LaneFloorAlpha = 0.82f;
    public const float JudgeBoxHeight = 0.2f;
    public const float PerfectBoxHeight = 0.6f;
    public const float GoodBoxHeight = 1.0f;
    public const float PerfectThreshold = 0.3f;
    public const float GoodThreshold = 0.6f;
    public const float MissZoneDepth = 0.7f;
    public const float CheckZoneHeight = 0.6f;
    public const float NoteWidth = 1.8f;
    public const float NoteHeight = 0.5f;
    public const float BodyWidth = 1.2f;
    public const float BodyEndInset = 0.1f;
    public const int NoteScore = 100;

    public const int NoteLayer = 8, VerdictLayer = 9, AreaLayer = 10, TriggerLayer = 11;

    /// <summary>Perfect and Good windows in milliseconds (half-widths), for display and tests.</summary>
    public static float PerfectWindowMs => PerfectBoxHeight / 2f / ScrollSpeed * 1000f;
    public static float GoodWindowMs => (GoodBoxHeight + JudgeBoxHeight) / 2f / ScrollSpeed * 1000f;

    public static readonly string[] LaneKeys = { "lane0", "lane1", "lane2", "lane3" };

    public static float LaneX(int lane) => (lane - (LaneCount - 1) / 2f) * LaneWidth;

    /// <summary>Names the physics layers and which of them meet in the trigger pass.</summary>
    public static void DefineLayers()
    {
        LayerMask.Define(NoteLayer, "Note");
        LayerMask.Define(VerdictLayer, "Verdict");
        LayerMask.Define(AreaLayer, "Area");
        LayerMask.Define(TriggerLayer, "Trigger");
        PhysicsWorld.IgnoreLayerCollision(NoteLayer, NoteLayer);
        PhysicsWorld.IgnoreLayerCollision(AreaLayer, AreaLayer);
        for (int l = 0; l < 32; l++)
        {
            PhysicsWorld.IgnoreLayerCollision(VerdictLayer, l);
            PhysicsWorld.IgnoreLayerCollision(TriggerLayer, l);
        }
    }

    /// <summary>The lane rule: lanes by note name C, E, G, B at any octave.</summary>
    public static MidiTrackMapping LaneMapping() => new()
    {
        ignoreOctave = true,
        mapping = SongItem.noteNameMapping.Select(n => new MidiTrackMapping.Track(n, 4)).ToList(),
    };

    /// <summary>The kind rule: octave 4 tap, 5 hold, 6-9 swipe.</summary>
    public static NotePrefabMapping KindMapping(AudioClip? hitSound) => new()
    {
        ignoreName = true,
        notesPrefab =
        {
            new NotePrefabMapping.PrefabPoolEntry { prefab = new Template("Notes/Tap", p => BuildTapNote(p, hitSound, NoteAction.Tap)), poolSize = 24 },
            new NotePrefabMapping.PrefabPoolEntry { prefab = new Template("Notes/Long", p => BuildTapNote(p, hitSound, NoteAction.LongPress)), poolSize = 8 },
            new NotePrefabMapping.PrefabPoolEntry { prefab = new Template("Notes/Swipe", p => BuildSwipeNote(p, hitSound)), poolSize = 2 },
        },
        mapping =
        {
            new NotePrefabMapping.NoteMap(0, NoteName.C, 4),
            new NotePrefabMapping.NoteMap(1, NoteName.C, 5),
            new NotePrefabMapping.NoteMap(2, NoteName.C, 6),
            new NotePrefabMapping.NoteMap(2, NoteName.C, 7),
            new NotePrefabMapping.NoteMap(2, NoteName.C, 8),
            new NotePrefabMapping.NoteMap(2, NoteName.C, 9),
        },
    };

    public static HitLevelList HitLevels() => new()
    {
        values = { new HitLevel("Perfect", PerfectThreshold, 1f), new HitLevel("Good", GoodThreshold, 0.5f) },
    };

    /// <summary>A short click for hits (made here so the play area needs no sound files).</summary>
    public static AudioClip MakeHitSound()
    {
        int sr = 48000, n = sr / 25;
        var data = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sr;
            float v = MathF.Sin(2 * MathF.PI * 1800 * t) * MathF.Exp(-t * 90f) * 0.35f;
            data[2 * i] = data[2 * i + 1] = v;
        }
        return AudioClip.Create("hit", data, 2, sr);
    }

    private static BoxCollider Box(Entity e, Vector2 center, Vector2 size, bool trigger)
    {
        var c = e.AddComponent<BoxCollider>();
        c.center = new Vector3(center, 0);
        c.size = new Vector3(size, 1f);
        c.isTrigger = trigger;
        return c;
    }

    private static SpriteRenderer Rect(Entity e, Vector2 size, Color color, int order, Vector2? pivot = null)
    {
        var r = e.AddComponent<SpriteRenderer>();
        r.drawMode = SpriteDrawMode.Sliced;
        r.size = size;
        r.color = color;
        r.sortingOrder = order;
        r.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return r;
    }

    /// <summary>A sprite drawn at a given size (sliced when the sprite has borders).</summary>
    private static SpriteRenderer Art(Entity e, Sprite sprite, Vector2 size, Color color, int order)
    {
        var r = Rect(e, size, color, order);
        r.sprite = sprite;
        return r;
    }

    private static Sprite[] PerLane(Func<int, Sprite> make) => Enumerable.Range(0, LaneCount).Select(make).ToArray();

    /// <summary>The halo behind a note head, tinted with the lane's colour.</summary>
    private static SpriteRenderer NoteGlow(Entity root, Color color)
    {
        var e = new Entity("Glow", root) { layer = NoteLayer };
        return Art(e, PlayAreaArt.NoteGlow(), PlayAreaArt.NoteGlowSize, color, 19);
    }

    private static void VerdictBox(Entity note, Note n, string verdict, float height)
    {
        var e = new Entity(verdict, note) { layer = VerdictLayer, tag = "Verdict" };
        Box(e, Vector2.Zero, new Vector2(NoteWidth, height), true);
        var t = e.AddComponent<NoteTriggerType>();
        t.VerdictType = verdict;
        t.Note = n;
    }

    /// <summary>A tap or hold note; built inactive (its pool activates it when it is placed).</summary>
    public static Entity BuildTapNote(Entity? parent, AudioClip? hitSound, NoteAction action)
    {
        var root = new Entity(action == NoteAction.Tap ? "TapNote" : "LongNote", parent) { tag = "Note", layer = NoteLayer };
        root.SetActive(false);
        // Own collider: its lower edge is the note's time point; it grows up with the body.
        var own = Box(root, new Vector2(0, NoteHeight / 2), new Vector2(NoteWidth, NoteHeight), false);
        // A hold's head is a picture of its own, so that it can stay on the line while the note is held.
        var headEntity = action == NoteAction.Tap ? root : new Entity("Head", root) { layer = NoteLayer };
        var head = Art(headEntity, action == NoteAction.Tap ? PlayAreaArt.TapNote(0) : PlayAreaArt.HoldHead(0), new Vector2(NoteWidth, NoteHeight), Color.white, 20);
        var skin = root.AddComponent<NoteSkin>();
        skin.head = head;
        skin.heads = PerLane(action == NoteAction.Tap ? PlayAreaArt.TapNote : PlayAreaArt.HoldHead);
        skin.glow = NoteGlow(root, PlayAreaArt.LaneColor(0));
        skin.glowColors = PlayAreaArt.LaneColors;
        var note = root.AddComponent<Note>();
        note.action = action;
        note.score = NoteScore;
        note.hitSound = hitSound;
        note.m_collider = own;
        root.AddComponent<NoteTriggerEnter>();
        if (action == NoteAction.LongPress)
        {
            var body = new Entity("applyNoteLengthTarget", root) { layer = NoteLayer };
            // The ribbon's sprite has its pivot at the bottom: the body grows up from the head.
            var bodyRenderer = Art(body, PlayAreaArt.HoldBody(0), new Vector2(BodyWidth, 0.75f), Color.white, 10);
            note.noteLengthSizeOffset = BodyEndInset;
            Box(body, new Vector2(0, 0.375f), new Vector2(BodyWidth, 0.75f), false);
            var fill = new Entity("Fill", body) { layer = NoteLayer };
            var fillRenderer = Art(fill, PlayAreaArt.HoldFill(0), Vector2.Zero, Color.white, 11);
            skin.body = bodyRenderer;
            skin.bodies = PerLane(PlayAreaArt.HoldBody);
            skin.fill = fillRenderer;
            skin.fills = PerLane(PlayAreaArt.HoldFill);
            var det = body.AddComponent<LongNoteDetector>();
            det.spriteRenderer = bodyRenderer;
            det.m_subRenderer = fillRenderer;
            note.applyNoteLenghtTarget = bodyRenderer;
            var pin = root.AddComponent<HoldHeadPin>();
            pin.head = headEntity.transform;
            pin.note = note;
        }
        VerdictBox(root, note, "Perfect", PerfectBoxHeight);
        VerdictBox(root, note, "Good", GoodBoxHeight);
        return root;
    }

    /// <summary>A path note: head sprite, ribbon mesh, fill overlay and its detector.</summary>
    public static Entity BuildSwipeNote(Entity? parent, AudioClip? hitSound)
    {
        var root = new Entity("SwipeNote", parent) { tag = "Note", layer = NoteLayer };
        root.SetActive(false);
        var own = Box(root, new Vector2(0, NoteHeight / 2), new Vector2(NoteWidth, NoteHeight), false);
        var head = Art(root, PlayAreaArt.SwipeHead(), new Vector2(NoteWidth, NoteHeight), Color.white, 20);
        NoteGlow(root, PlayAreaArt.SwipeColor);
        root.AddComponent<MeshFilter>();
        var ribbon = root.AddComponent<MeshRenderer>();
        ribbon.texture = PlayAreaArt.SwipeRibbonTexture(false);
        ribbon.color = PlayAreaArt.SwipeColor.WithAlpha(0.9f);
        ribbon.sortingOrder = 8;
        var overlay = new Entity("Overlay", root) { layer = NoteLayer };
        var overlayFilter = overlay.AddComponent<MeshFilter>();
        var overlayRenderer = overlay.AddComponent<MeshRenderer>();
        overlayRenderer.texture = PlayAreaArt.SwipeRibbonTexture(true);
        overlayRenderer.color = Color.Hex("#E6DAFF").WithAlpha(0.9f);
        overlayRenderer.sortingOrder = 9;
        var note = new SwipeNote
        {
            action = NoteAction.Swipe,
            score = NoteScore,
            hitSound = hitSound,
            m_collider = own,
            _originNoteRenderer = head,
            _alphaMeshFilter = overlayFilter,
            _alphaMeshRenderer = overlayRenderer,
        };
        root.AddComponent(note);
        var trig = root.AddComponent<NoteTriggerType>();
        trig.Note = note;
        root.AddComponent<NoteTriggerEnter>();
        root.AddComponent<SwipeNoteDetector>();
        return root;
    }

    private static Entity BuildHitEffect(Entity? parent)
    {
        var e = new Entity("HitEffect", parent);
        e.SetActive(false);
        var ps = e.AddComponent<ParticleSystem>();
        ps.burstCount = 14;
        ps.startSpeed = 5f;
        ps.startSize = 0.3f;
        ps.startLifetime = 0.35f;
        ps.duration = 0.05f;
        ps.texture = PlayAreaArt.Spark();
        ps.color = Color.Hex("#FFF9C4");
        ps.sortingOrder = 40;
        var flash = e.AddComponent<HitFlash>();
        flash.sparks = ps;
        flash.flare = Art(new Entity("Flare", e), PlayAreaArt.HitFlare(), Vector2.One, Color.clear, 38);
        flash.ring = Art(new Entity("Ring", e), PlayAreaArt.HitRing(), Vector2.One, Color.clear, 39);
        var fx = e.AddComponent<NoteEffect>();
        fx.started += _ => flash.Play();
        e.SetActive(true);
        return e;
    }

    /// <summary>
    /// Builds the play area under <paramref name="parent"/> (or as a root). With autoplay the lanes are
    /// played by the chart itself; otherwise by the lane keys and the mouse.
    /// </summary>
    public static PlayArea Build(Entity? parent = null, bool autoplay = false, AudioClip? hitSound = null)
    {
        DefineLayers();
        hitSound ??= AudioSystem.IsInitialized ? MakeHitSound() : null;
        var area = new PlayArea();
        var root = new Entity("PlayArea", parent);
        root.SetActive(false);
        area.Root = root;

        var sm = root.AddComponent<SongManager>();
        var tm = root.AddComponent<TrackManager>();
        var combo = root.AddComponent<ComboSystem>();
        var stats = root.AddComponent<StatsSystem>();
        // The genre backgrounds fill the view (wider than tall screens show) behind the lanes.
        BackgroundBuilder.Build(root, ViewWidth * 2f, CameraHalfHeight * 2f + 2f);
        var fx = root.AddComponent<TapEffectPool>();
        fx.effects = new Template("Effects/Hit", BuildHitEffect);
        fx.poolSize = 8;
        BaseInputHandler keys;
        if (autoplay)
        {
            var ap = root.AddComponent<AutoplayInputHandler>();
            ap.songManager = sm;
            ap.trackManager = tm;
            keys = ap;
        }
        else
        {
            var kb = root.AddComponent<KeyboardInputHandler>();
            kb.keyMapping.values.AddRange(LaneKeys);
            keys = kb;
        }
        area.KeyInput = keys;
        area.TouchInput = root.AddComponent<TouchInputHandler>();
        if (AudioSystem.IsInitialized) sm.audioSource = AudioSystem.CreateSource();
        sm.SetDelay(Define.WAIT_TIME);
        stats.levels = HitLevels();

        tm.midiTracksMapping = LaneMapping();
        tm.notePrefabMapping = KindMapping(hitSound);
        tm.scrollSpeed = ScrollSpeed;
        tm.lengthSizeFollowsBeatSize = true;
        tm.hitOffset = -1f;
        tm.syncMode = SyncMode.Track;

        // Camera.
        var camE = new Entity("Main Camera", root) { tag = "MainCamera" };
        camE.transform.localPosition = new Vector3(0, 0, -10);
        var cam = camE.AddComponent<Camera>();
        cam.orthographicSize = CameraHalfHeight;
        cam.backgroundColor = PlayAreaArt.Background;
        camE.AddComponent<CameraController>();
        var mw = camE.AddComponent<MatchWidth>();
        mw.orthographicSize = CameraHalfHeight;
        mw.worldWidth = ViewWidth;
        area.Camera = cam;

        // Judgement line (the hold bodies leave its zone when they end).
        var line = new Entity("JudgementLine", root) { tag = "LineArea", layer = AreaLayer };
        line.transform.localPosition = new Vector3(0, LineY, 0);
        Box(line, Vector2.Zero, new Vector2(LaneCount * LaneWidth, 0.1f), true);
        Art(line, PlayAreaArt.LineCore(), new Vector2(LaneCount * LaneWidth, 0.12f), Color.white, 5);
        Art(new Entity("LineGlow", line), PlayAreaArt.LineGlow(), new Vector2(LaneCount * LaneWidth + 0.6f, 1.1f), PlayAreaArt.LineColor.WithAlpha(0.8f), 4);
        tm.m_lineAreaTransform = line.transform;
        var lineFx = new Entity("LineParticle", line);
        var lp = lineFx.AddComponent<ParticleSystem>();
        lp.burstCount = 16; lp.shapeWidth = LaneCount * LaneWidth; lp.spreadAngle = 30; lp.startSpeed = 1.5f;
        lp.startLifetime = 0.25f; lp.startSize = 0.16f; lp.color = PlayAreaArt.LineColor; lp.sortingOrder = 30;
        lp.texture = PlayAreaArt.Spark();
        tm.lineParticle = lp;

        // Touch-to-note detection: a touch on a note goes to the lane judge nearest to the finger. The scene
        // moves nothing with the judgement line (an empty move list), so the line stays where the music
        // meets it; a touch far from it is left to the lane's trigger area.
        var detector = root.AddComponent<NoteDetector>();
        detector._detectLayer = LayerMask.GetMask("Note");
        detector._trackManager = tm;
        detector._fxHorizontalLine = lp;
        area.NoteDetector = detector;

        // Lanes.
        var lanes = new Entity("Lanes", root);
        tm.m_tracksParent = lanes.transform;
        var tracks = new List<Track>();
        var judges = new List<NoteArea>();
        for (int i = 0; i < LaneCount; i++)
        {
            var lane = new Entity("Lane" + i, lanes);
            lane.transform.localPosition = new Vector3(LaneX(i), 0, 0);
            // The lane floors let a little of the background through; the notes stay on a dark, even ground.
            Art(lane, PlayAreaArt.LaneBackground(i), new Vector2(LaneWidth, PlayAreaArt.LaneHeight), Color.white.WithAlpha(LaneFloorAlpha), -10);
            var track = lane.AddComponent<Track>();
            // The distance reference sits one unit above the line, where a note is exactly on time (hitOffset -1).
            var reference = new Entity("LineArea", lane);
            reference.transform.localPosition = new Vector3(0, LineY + 1f, 0);
            track.lineArea = reference.transform;

            var judgeE = new Entity("Judge", lane) { layer = AreaLayer };
            judgeE.transform.localPosition = new Vector3(0, LineY, 0);
            Box(judgeE, Vector2.Zero, new Vector2(LaneWidth - 0.1f, JudgeBoxHeight), true);
            var flash = new Entity("KeyFlash", judgeE);
            var flashR = Art(flash, PlayAreaArt.PressGlow(), new Vector2(LaneWidth - 0.1f, 3.2f), PlayAreaArt.LaneColor(i).WithAlpha(0f), -5);
            var receptor = Art(new Entity("Receptor", judgeE), PlayAreaArt.Receptor(i), new Vector2(NoteWidth, NoteHeight), Color.white.WithAlpha(0.55f), 3);
            var judge = judgeE.AddComponent<NoteArea>();
            judge.track = track;
            judge.songManager = sm;
            judge.effect = fx;
            judge.m_lineAreaTransform = line.transform;
            var lf = flash.AddComponent<LaneFlash>();
            lf.target = flashR;
            lf.receptor = receptor;
            lf.baseColor = PlayAreaArt.LaneColor(i);
            judge.OnInteractionBegin.AddListener(lf.Press);
            judge.OnInteractionEnd.AddListener(lf.Release);
            track.noteArea = judge;

            var touchE = new Entity("TriggerArea", judgeE) { layer = TriggerLayer };
            Box(touchE, new Vector2(0, -LineY), new Vector2(LaneWidth, CameraHalfHeight * 2 + 4), true);
            touchE.AddComponent<Rigidbody>();
            var trigger = touchE.AddComponent<TrackTriggerArea>();
            trigger.OnNoteTrigger.AddListener(judge.TriggerNote);

            var miss = new Entity("MissArea", lane) { tag = "MissArea", layer = AreaLayer };
            miss.transform.localPosition = new Vector3(0, LineY - MissZoneDepth - 1.5f, 0);
            track.MissArea = Box(miss, Vector2.Zero, new Vector2(LaneWidth - 0.1f, 3f), true);

            tracks.Add(track);
            judges.Add(judge);
        }

        // Lane separators, brighter at the field's outer edges.
        var separators = new Entity("LaneSeparators", root);
        for (int i = 0; i <= LaneCount; i++)
        {
            bool outer = i == 0 || i == LaneCount;
            var sep = new Entity("Separator" + i, separators);
            sep.transform.localPosition = new Vector3((i - LaneCount / 2f) * LaneWidth, 0, 0);
            Art(sep, PlayAreaArt.Separator(), new Vector2(outer ? 0.06f : 0.035f, PlayAreaArt.LaneHeight),
                outer ? PlayAreaArt.LineColor.WithAlpha(0.55f) : Color.Hex("#8FA3FF").WithAlpha(0.3f), -9);
        }
        // Pooled notes take their lane's colours when placed.
        tm.onNoteInit.AddListener(n => n.GetComponent<NoteSkin>()?.ApplyLane(n.parentTrack == null ? -1 : tracks.IndexOf(n.parentTrack)));

        // Judge zone: from 100 ms before the line down past the miss zone.
        var check = new Entity("CheckArea", root) { layer = AreaLayer };
        float checkTop = LineY + CheckZoneHeight, checkBottom = LineY - 3f;
        check.transform.localPosition = new Vector3(0, (checkTop + checkBottom) / 2, 0);
        Box(check, Vector2.Zero, new Vector2(LaneCount * LaneWidth, checkTop - checkBottom), true);
        area.CheckArea = check.AddComponent<CheckArea>();
        sm.CheckArea = area.CheckArea;

        // Notes leaving the bottom of the field go back to the pool.
        var boundary = new Entity("Boundary", root) { layer = AreaLayer };
        float bTop = 400f, bBottom = -CameraHalfHeight - 2f;
        boundary.transform.localPosition = new Vector3(0, (bTop + bBottom) / 2, 0);
        Box(boundary, Vector2.Zero, new Vector2(LaneCount * LaneWidth + 4, bTop - bBottom), true);
        boundary.AddComponent<TargetBoundary>().trackManager = tm;

        var swipeE = new Entity("SwipeArea", root);
        area.SwipeNoteArea = swipeE.AddComponent<SwipeNoteArea>();
        area.SwipeNoteArea.SetNoteAreas(judges.ToArray());

        root.SetActive(true);

        area.SongManager = sm;
        area.TrackManager = tm;
        area.ComboSystem = combo;
        area.StatsSystem = stats;
        area.Tracks = tracks.ToArray();
        area.NoteAreas = judges.ToArray();
        detector._noteAreas = area.NoteAreas;
        return area;
    }
}
