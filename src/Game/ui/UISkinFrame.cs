namespace Game;

/// <summary>A sub-panel that carries a skin (no behaviour of its own).</summary>
public class UISkinFrame : UISubFrame { }
