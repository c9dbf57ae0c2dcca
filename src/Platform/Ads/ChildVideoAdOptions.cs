namespace Rhymes.Platform.Ads;

/// <summary>The children's video-ad settings in force: a close button, a parental gate before any link, the back button.</summary>
public sealed record ChildVideoAdOptions(bool CloseButton, bool ParentalGate, bool BackButton);
