namespace Rhymes.App.UI;

/// <summary>
/// A queued pop-in display: texts posted with <see cref="PopIn"/> to a queue shared by every display are shown one
/// after another, each once the previous "PopIn" clip has stopped playing. A display takes messages only while
/// active. Main thread only.
/// </summary>
public sealed class PopUp : Behaviour
{
    private const string PopInName = "PopIn";

    /// <summary>Waiting texts, oldest first; lives for the whole run.</summary>
    private static Queue<string> messages => PerApp.messages;

    public Animator? anim;
    public Text? message;
    public bool isRunning;

    /// <summary>Posts a text, unless an equal one is already waiting.</summary>
    public static void PopIn(string text)
    {
        RhymesApp.Installed.Runtime.Log.Error("popin clicked");
        if (!messages.Contains(text)) messages.Enqueue(text);
    }

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        message = Owner.GetComponentInChildren<Text>(includeInactive: true);
    }

    protected override bool WantsFrames => messages.Count > 0;

    protected override void FixedUpdate()
    {
        if (messages.Count == 0) return;
        if (anim is not null && anim.GetCurrentClipNames().Contains(PopInName)) return;
        SendMessage();
    }

    /// <summary>Shows the oldest waiting text now.</summary>
    public void SendMessage()
    {
        if (!messages.TryDequeue(out var text)) return;
        if (message is not null) message.Content = text;
        anim?.SetTrigger(PopInName);
    }

    private static RunState PerApp => RhymesApp.Installed.State<RunState>();

    /// <summary>What this holder keeps per installed app; each app starts from these values.</summary>
    private sealed class RunState
    {
        public readonly Queue<string> messages = new();
    }
}
