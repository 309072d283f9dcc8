namespace Platform.UI;

/// <summary>The look of a text as the text backend needs it (sizes in pixels).</summary>
public readonly record struct UITextStyle(string FontName, float Size, Color Color, TextAlign Align, bool Wrap, float LineSpacing, string? Language, bool Bold);
