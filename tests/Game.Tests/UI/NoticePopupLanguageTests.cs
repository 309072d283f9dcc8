/*
 * Shows the notice popup in several languages and compares its button labels with the shipped
 * language table. The expected texts come from the same JSON that feeds the localisation service,
 * so a changed translation does not break the test, but a changed column order does.
 */
using System.Text.Json;
using Platform.Localization;
using Platform.UI;
using Xunit;

namespace Game.Tests.UiFramework;

[Collection("engine")]
public sealed class NoticePopupLanguageTests
{
    [Theory]
    [InlineData("ko", 0)]
    [InlineData("ja", 2)]
    [InlineData("th", 13)]
    [InlineData("hi", 15)]
    [InlineData("ru", 14)]
    public void The_notice_popup_labels_follow_the_language(string code, int column)
    {
        using var f = new UiFixture();
        string tablePath = Path.Combine(Platform.AppPaths.AssetsPath, "Localization", "LanguageTable.json");
        string json = File.ReadAllText(tablePath);
        var service = new LocalizationService();
        service.InitializeFromJson("LanguageTable", json);
        // The service must be in place before Load, and the language is chosen before the popup is
        // shown, so its labels are built in that language.
        LocalizeManager.Service = service;
        LocalizeManager.I.Load();
        LocalizeManager.I.ChangeLanguage(DeviceLanguage.FromCode(code));
        UiTemplates.RegisterAll();

        var popup = f.Pm.ShowPopup(new UIPopupData("NoticePopup"))!;
        f.Host.RunFrames(3);

        using var table = JsonDocument.Parse(json);
        // Each entry is an array with one text per language; column is the index, for example 2
        // for "ja".
        string Expected(string key) => table.RootElement.GetProperty("entries").GetProperty(key)[column].GetString()!;
        var labels = popup.entity.GetComponentsInChildren<UIText>(true).Where(t => t.entity.name == "label").Select(t => t.text).ToList();
        // The order counts as well: cancel, ok, more games, as the labels are met in the popup's
        // tree.
        Assert.Equal(new[] { Expected("ui_cancel"), Expected("ui_ok"), Expected("ui_more_games") }, labels);
        Assert.DoesNotContain(labels, l => l.StartsWith("[Missing", StringComparison.Ordinal));
    }
}
