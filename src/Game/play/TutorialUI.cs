/*
 * Shows one guide panel at a time by fading its alpha. Build creates the overlay switched off; a
 * caller then picks a panel with SetStep, fades it in with Appear and out with Disappear. SetStep
 * has to come before Appear, since both fades act on whatever _currentStep holds. Hide skips the
 * fades and callbacks.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Game;

/// <summary>The tutorial's guide overlay: one panel per step, faded in and out over the lanes.</summary>
public class TutorialUI : UIBase
{
    public const float AppearSeconds = 0.5f;
    public const float DisappearSeconds = 0.25f;

    public GroupFader? _step1;
    public GroupFader? _step2;
    public GroupFader? _step3;
    public GroupFader? _currentStep;

    /// <summary>The step whose panel is current (0 before the first).</summary>
    public int CurrentStepNumber { get; private set; }

    /// <summary>The current panel is faded in (or fading in).</summary>
    public bool Showing { get; private set; }

    /// <summary>
    /// Any number other than 2 or 3 selects step 1. The panel starts at alpha 0 so that Appear has
    /// a full fade to run, and a missing panel still updates CurrentStepNumber.
    /// </summary>
    public void SetStep(int step)
    {
        if (!entity.activeSelf) SetActive(true);
        CurrentStepNumber = step is 2 or 3 ? step : 1;
        _currentStep = step == 3 ? _step3 : step == 2 ? _step2 : _step1;
        if (_currentStep == null) return;
        _currentStep.entity.SetActive(true);
        _currentStep.alpha = 0f;
    }

    /// <summary>
    /// Switches the overlay on again, as Disappear may have turned it off. The callback runs when
    /// the fade ends, or at once if there is no panel.
    /// </summary>
    public void Appear(Action? callback = null)
    {
        SetActive(true);
        Showing = true;
        if (_currentStep == null) { callback?.Invoke(); return; }
        var t = _currentStep.TweenFade(1f, AppearSeconds);
        if (callback != null) t.OnComplete(callback);
    }

    public void Disappear(Action? callback = null)
    {
        Showing = false;
        if (_currentStep == null) { callback?.Invoke(); SetActive(false); return; }
        _currentStep.TweenFade(0f, DisappearSeconds).OnComplete(() =>
        {
            callback?.Invoke();
            // Appear may have been called during the fade-out or by the callback itself; Showing
            // is then true again and the overlay must stay on.
            if (!Showing) SetActive(false);
        });
    }

    /// <summary>At once: every panel at 0 and the overlay off.</summary>
    public void Hide()
    {
        // Cleared first, so a fade-out that completes later also leaves the overlay off.
        Showing = false;
        foreach (var p in new[] { _step1, _step2, _step3 })
            if (p != null) p.alpha = 0f;
        SetActive(false);
    }

    /// <summary>Builds the overlay on the screen layer: three panels near the top of the lanes.</summary>
    public static TutorialUI Build(Entity layer)
    {
        var root = UI.CreateUIEntity("TutorialUI", layer);
        root.Rect().Stretch();
        var ui = root.AddComponent<TutorialUI>();
        ui._step1 = Panel(root, 1, "tutorial_step1", "Tap the lane when a note reaches the line!");
        ui._step2 = Panel(root, 2, "tutorial_step2", "Hold a long note until its end!");
        ui._step3 = Panel(root, 3, "tutorial_step3", "Keep your finger on a ribbon note as it passes the line!");
        // Stays off until SetStep or Appear switches it on.
        root.SetActive(false);
        return ui;
    }

    private static GroupFader Panel(Entity root, int step, string key, string fallback)
    {
        var panel = ScreenTemplates.Node(root, "Step" + step, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(940, 300));
        var fader = panel.AddComponent<GroupFader>();
        // Lets touches through to the lanes, which the player must still reach while a panel is
        // showing.
        fader.blocksRaycasts = false;
        fader.alpha = 0f;
        var plate = UiKit.Image(panel, "Plate", "toast_bg", new Color(1, 1, 1, 0.92f), sliced: true);
        plate.rectXform.Stretch();
        // Without the sprite the plate would be a nearly opaque white block, so a dark tint takes
        // its place behind the text.
        if (plate.sprite == null) plate.color = new Color(0.05f, 0.07f, 0.18f, 0.9f);
        ScreenTemplates.Localized(panel, "Title", "ui_tutorial", "Tutorial", 44, ScreenTemplates.Gold, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(880, 60));
        ScreenTemplates.Label(panel, "Step", step + " / 3", 34, UiTheme.SubText, new Vector2(1, 1), new Vector2(-70, -50), new Vector2(120, 50));
        ScreenTemplates.Localized(panel, "Detail", key, fallback, 46, UiTheme.Text, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(880, 160));
        // Each panel is off until SetStep selects it.
        panel.SetActive(false);
        return fader;
    }
}
