namespace Game;

/// <summary>A UI component that only carries localised texts.</summary>
public class TableData : UIBase { }
