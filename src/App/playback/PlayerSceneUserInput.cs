namespace Rhymes.App.Playback;

/// <summary>The back key while the video panel is open: it goes home, like the panel's home button, whatever the repeat count. Main thread only.</summary>
public sealed class PlayerSceneUserInput : UserInput
{
    public VideoSceneUIManager? videoSceneUIManager;

    protected override void OnEscapePress(int repeatCount)
    {
        videoSceneUIManager?.OnHomeButtonClicked();
        Runtime.Log.Info("back button clicked ---------->>>>");
    }
}
