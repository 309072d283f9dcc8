using Platform;

namespace Game;

/// <summary>One judgement image: an optional sprite, and the word and colour drawn on it.</summary>
public sealed class JudgementLook
{
    public Sprite? sprite;
    public string word = "";
    public Color color = Color.white;

    public JudgementLook() { }
    public JudgementLook(string word, Color color) { this.word = word; this.color = color; }
}
