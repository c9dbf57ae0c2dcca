namespace Rhymes.App.Playback;

/// <summary>What the video panel's builder made that the catalogue controller plays through.</summary>
internal sealed record VideoPanel(VideoSceneUIManager Manager, SceneObject Player, CanvasGroup Controls);
