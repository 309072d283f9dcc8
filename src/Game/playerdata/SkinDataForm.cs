namespace Game;

/// <summary>A skin setting of one category (no values yet).</summary>
public class SkinDataForm { }
