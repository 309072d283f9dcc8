namespace Game;

/// <summary>A text element that localised components fill: its text and the font it is drawn with.</summary>
public interface ITextElement
{
    string text { get; set; }
    FontAsset? font { get; set; }
}
