/*
 * Carries one first-run step, which AnalyticsManager.LogFirstFunnelEvent marks in the preferences
 * and then pushes.
 */
using Platform.Services;

namespace Game;

/// <summary>The "funnel" event: one first-run step.</summary>
public sealed class Funnel : FBData
{
    /// <summary>
    /// The text also forms the sent mark's key, "CRV_FB_FirstLogin", so changing it makes installs
    /// report the step again.
    /// </summary>
    public const string FirstLogin = "FirstLogin";
    public const string TitleStart = "TitleStart";
    public const string TitleEnd = "TitleEnd";
    public const string Check_Terms = "Check_Terms";
    public const string FirstIngameEnter = "FirstIngameEnter";
    public const string FirstIngameClear = "FirstIngameClear";

    public string funnel_step = "";

    public List<AnalyticsParameter> GetParamList() => new() { new AnalyticsParameter("funnel_step", funnel_step ?? "") };
}
