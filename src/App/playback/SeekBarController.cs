using System.Collections;

namespace Rhymes.App.Playback;

/// <summary>
/// Decides whether the video panel's seek slider may follow the video: not while a finger holds it, so it stays
/// under the finger; on release it asks for the seek to the released fraction and lets the slider follow again.
/// The panel reads <see cref="isSliderAllowed"/> every frame. Main thread only.
/// </summary>
public sealed class SeekBarController : Behaviour
{
    private const float SeekHoldOffSeconds = 2f;

    /// <summary>The panel whose slider this controls.</summary>
    public VideoSceneUIManager? videoPlayerUIManager;

    private IPlayer? player;
    private ISeekBarListener? seekbarListener;

    /// <summary>The object carrying the player wrapper's seek side.</summary>
    public SceneObject? seekbarListenerObject;

    /// <summary>The object carrying the player wrapper's playback side.</summary>
    public SceneObject? playerListenerObject;

    /// <summary>True while playback may move the slider; false only between press and release.</summary>
    public bool isSliderAllowed = true;

    private Slider? Slider => videoPlayerUIManager?.seekBarSlider;

    protected override void OnEnable() => isSliderAllowed = true;

    /// <summary>Registers with the wrapper once; the registrations are never removed.</summary>
    protected override void Start()
    {
        seekbarListener = seekbarListenerObject?.GetComponent<ISeekBarListener>();
        player = playerListenerObject?.GetComponent<IPlayer>();
        player?.SetPrepared(AllowSlider);
        player?.SetPlayerStartedAction(AllowSlider);
        seekbarListener?.SetNormalizedFrameTime(FollowVideo);
        seekbarListener?.SetSeekCompleted(() => StartCoroutine(AllowSliderAfterSeek()));
    }

    public void OnPointerDown()
    {
        Runtime.Log.Error("*****Seekbarcontrol*****");
        isSliderAllowed = false;
    }

    /// <summary>One seek to the slider's fraction; playback is neither paused nor resumed here.</summary>
    public void OnPointerUp()
    {
        Runtime.Log.Error("*****Seekbarcontrolup*****");
        if (Slider is { } slider) seekbarListener?.Seek(slider.NormalizedValue);
        isSliderAllowed = true;
    }

    private void AllowSlider() => isSliderAllowed = true;

    private void FollowVideo(float fraction)
    {
        if (isSliderAllowed && Slider is { } slider) slider.NormalizedValue = fraction;
    }

    private IEnumerator AllowSliderAfterSeek()
    {
        yield return new WaitForSeconds(SeekHoldOffSeconds);
        isSliderAllowed = true;
    }
}
