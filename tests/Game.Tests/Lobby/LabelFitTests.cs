/*
 * Builds the screens in a test rig, switches the language, lets three frames pass, then gathers
 * the active, non-wrapping, shrinking labels by their own or their parent's name and measures each
 * one at its effective font size. A label passes if that width fits its box and the font has not
 * dropped below half its set size.
 */
using Game.Tests.Screens;
using Platform;
using Platform.Localization;
using Platform.Text;
using Platform.UI;
using Xunit;

namespace Game.Tests.Lobby;

/// <summary>In every language the lobby's shrinking labels (bottom bar, pills, header) fit inside their boxes.</summary>
[Collection("engine")]
public class LabelFitTests
{
    [Theory]
    [InlineData(SystemLanguage.Vietnamese)]
    [InlineData(SystemLanguage.Russian)]
    [InlineData(SystemLanguage.German)]
    [InlineData(SystemLanguage.Indonesian)]
    [InlineData(SystemLanguage.Hindi)]
    [InlineData(SystemLanguage.Thai)]
    public void Lobby_labels_shrink_to_fit_their_boxes(SystemLanguage language)
    {
        using var rig = new ScreenRig();
        LocalizeManager.I.SetLanguage(language);
        LocalizeManager.I.ChangeLanguage(language);
        rig.Host.RunFrames(3);
        var labels = Engine.FindObjectsOfType<UIText>()
            .Where(t => t.overflow == TextOverflow.Shrink && !t.wrap && !string.IsNullOrEmpty(t.text) && t.entity.activeInHierarchy)
            .Where(t => t.entity.transform.parent?.entity.name is "btn_filter" or "btn_extend" or "btn_rank" or "btn_etc" or "genre" or "easy" or "hard" or "extreme"
                        || t.entity.name == "brand")
            .ToList();
        // Without this, renamed entities would leave the loop with nothing to check and the test
        // would still pass.
        Assert.NotEmpty(labels);
        foreach (var t in labels)
        {
            float size = t.EffectiveFontSize();
            var need = UITextBackend.Measure(t.text, new UITextStyle(t.font, size, Color.white, t.alignment, false, t.lineSpacing, t.language, t.bold));
            var box = t.rectXform.rect;
            // Half a unit of slack absorbs small measuring and rounding differences.
            Assert.True(need.X <= box.width + 0.5f, $"{language}: '{t.text}' needs {need.X:0} of {box.width:0} at size {size:0.#}");
            Assert.True(size >= t.fontSize * 0.5f - 0.01f);
        }
    }
}
