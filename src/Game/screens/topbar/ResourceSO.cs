using Platform;

namespace Game;

/// <summary>The judgement images the top bar shows.</summary>
public sealed class ResourceSO
{
    public JudgementLook PerfectImage = new("PERFECT", Color.Hex("#FFD23F"));
    public JudgementLook GoodImage = new("GOOD", Color.Hex("#28D7FF"));
    public JudgementLook BadImage = new("MISS", Color.Hex("#FF4F9A"));
}
