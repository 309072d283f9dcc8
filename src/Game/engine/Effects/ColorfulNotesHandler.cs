/*
 * Colours notes at random and tallies hits per colour. OnNoteInit writes the picked entry's name
 * onto the note's entity, and OnNoteTriggered later reads that name back to find the entry, so the
 * entity name is the only link between the two calls. Start prepares the displays and subscribes
 * the reset that runs at each song start; OnDestroy unsubscribes it.
 */
using System.Globalization;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>A demo: tints every spawned note in a random colour of the list and counts the hits of each colour.</summary>
public class ColorfulNotesHandler : Component
{
    public sealed class ColorEntry
    {
        public string name = "";
        public Color color = Color.white;
        public Entity? uiDisplay;
        public UIText? label;
        public float count;
    }

    public List<ColorEntry> randomColors = new();
    public SongManager? songManager;

    /// <summary>The generator of the colour picks (its own, so it never disturbs another user's sequence).</summary>
    public Random random = new();

    /// <summary>
    /// Null until Start has run, which OnDestroy takes to mean that there is nothing to
    /// unsubscribe.
    /// </summary>
    private Action? _onSongStart;

    protected override void Awake() => songManager = Engine.FindObjectOfType<SongManager>();

    protected override void Start()
    {
        foreach (var e in randomColors)
        {
            e.label = e.uiDisplay?.GetComponentInChildren<UIText>(true);
            if (e.label != null) e.label.text = "-";
            var img = e.uiDisplay?.GetComponentInChildren<UIImage>(true);
            if (img != null) img.color = e.color;
        }
        _onSongStart = OnSongStart;
        songManager?.onSongStart.AddListener(_onSongStart);
    }

    protected override void OnDestroy()
    {
        if (_onSongStart != null) songManager?.onSongStart.RemoveListener(_onSongStart);
    }

    private void OnSongStart()
    {
        foreach (var e in randomColors)
        {
            if (e.label != null) e.label.text = "-";
            e.count = 0;
        }
    }

    public void OnNoteInit(Note note)
    {
        if (note == null || randomColors.Count == 0) return;
        var entry = randomColors[random.Next(randomColors.Count)];
        // The renderer named "Swipe Indicator" keeps its own colour; the other renderers on or
        // below the note take the entry's.
        foreach (var r in note.entity.GetComponentsInChildren<Platform.World.SpriteRenderer>())
            if (r.entity.name != "Swipe Indicator") r.color = entry.color;
        note.entity.name = entry.name;
    }

    public void OnNoteTriggered(Note note)
    {
        if (note == null) return;
        // The first entry with a matching name wins, so entries that share a name add to one
        // count. A note renamed since OnNoteInit matches nothing and is ignored.
        var entry = randomColors.FirstOrDefault(e => e.name == note.entity.name);
        if (entry == null) return;
        entry.count += 1;
        if (entry.label != null) entry.label.text = entry.count.ToString(CultureInfo.InvariantCulture);
    }
}
