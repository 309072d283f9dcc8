namespace Game;

/// <summary>"RankInfoPopup": how the boards work (the text is the template's).</summary>
public class RankInfoPopup : UIPopup { }
