namespace Platform.UI;

/// <summary>A graphic in drawing order with what its canvas groups make of it.</summary>
internal readonly record struct UiEntry(Graphic Graphic, float Alpha, bool BlocksRaycasts);
