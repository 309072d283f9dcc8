using Platform;
using Platform.UI;

namespace Game;

/// <summary>The judgement image of the top bar: a plate and a word, set from a <see cref="JudgementLook"/>.</summary>
public class JudgementImage : Component
{
    public UIImage? plate;
    public UIText? word;
    public JudgementLook? current;

    public JudgementLook? sprite
    {
        get => current;
        set
        {
            current = value;
            if (value == null) return;
            if (plate != null && value.sprite != null) plate.sprite = value.sprite;
            if (word != null)
            {
                word.text = value.word;
                word.color = value.color;
            }
        }
    }
}
