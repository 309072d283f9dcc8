using Platform.Localization;

namespace Game;

/// <summary>One supported language: its locale's position in the service's list, its code and its font.</summary>
public readonly record struct LanguageSet(int index, SystemLanguage language, string font);
