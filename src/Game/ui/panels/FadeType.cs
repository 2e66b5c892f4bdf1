namespace UI.Panels;

internal enum FadeType
{
    /// <summary>A full-screen image that covers at once and fades out.</summary>
    VerticalFade = 0,
    /// <summary>Two curtains that slide in from the sides and back out.</summary>
    HorizontalFade = 1,
}
