using System.Collections;
using Rhymes.Engine.Rendering;

namespace ui.dialogs;

/// <summary>
/// The parental gate: a three-digit number spelled out in words and a keypad of 1 to 9. After the third key the entry
/// is checked: a match closes the gate and then runs the action it guards (its reward); a miss draws a new number.
/// The check waits 0.3 s on the gate itself, so hiding the gate meanwhile drops both the reward and the redraw.
/// A row of dots fills as keys are pressed and turns red on a wrong entry, while the panel shakes, so a grown-up
/// sees what happened without reading. Main thread only.
/// </summary>
public sealed class ParentalDialog : DialogBase
{
    public const int PIN_SIZE = 3;

    private const float VerificationSeconds = 0.3f;

    private static readonly string[] DigitWords = ["One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    public Text? p_text;

    /// <summary>What passing the gate unlocks ("to quit", "to open settings"...), under the number.</summary>
    public Text? purpose_text;
    public Color k_default_color = Color.White;
    public Color k_active_color = Color.White;

    /// <summary>The key pictures; element n - 1 belongs to key n.</summary>
    public Image[] keys = [];

    /// <summary>One dot per digit: filled in <see cref="k_active_color"/> as keys are pressed.</summary>
    public Image[] dots = [];

    public Color k_incorrect_color = Color.White;

    /// <summary>A dot whose digit is not entered yet.</summary>
    public Color d_empty_color = Color.White;

    /// <summary>Plays the triggers "correct" and "incorrect".</summary>
    public Animator? p_anim;

    /// <summary>The reward, set by the dialog manager before each showing; it stays set after it has run.</summary>
    internal Action? _requestedAction;

    /// <summary>Set with the reward by the dialog manager before each showing.</summary>
    internal string _purpose = "";

    public int verificationPin;
    public readonly List<int> enteredKeys = new();
    private bool _input_enabled = true;

    /// <summary>Any uniform source will do: the adjustments in <see cref="MakePin"/> fix the distribution.</summary>
    internal Random random = Random.Shared;

    public bool inputEnabled => _input_enabled;

    public override void Show()
    {
        base.Show();
        if (purpose_text is not null) purpose_text.Content = _purpose;
        Master.instance.sounds.PlayAudio(SoundClips.CALLGROWNUPS);
        ResetPin();
    }

    public void SetCallback(Action callback) => _requestedAction = callback;

    /// <summary>A keypad key, <paramref name="num"/> 1 to 9.</summary>
    public void KeyPress(int num)
    {
        if (!_input_enabled) return;
        if (enteredKeys.Count > PIN_SIZE - 1)
        {
            ResetPin();
            return;
        }
        enteredKeys.Add(num);
        if (num >= 1 && num <= keys.Length) keys[num - 1].Color = k_active_color;
        if (enteredKeys.Count <= dots.Length) dots[enteredKeys.Count - 1].Color = k_active_color;
        if (enteredKeys.Count == PIN_SIZE) StartCoroutine(Verify());
    }

    /// <summary>
    /// The number for three drawn digits, made pairwise different: b equal to a becomes a + 2, c equal to a or b
    /// moves up by one, all wrapping within 1 to 9.
    /// </summary>
    internal static int MakePin(int a, int b, int c)
    {
        if (b == a) b = (a + 1) % 9 + 1;
        if (c == a) c = a % 9 + 1;
        if (c == b) c = b % 9 + 1;
        if (c == a) c = a % 9 + 1;
        return 100 * a + 10 * b + c;
    }

    /// <summary>"One" to "Nine"; anything else is the empty string.</summary>
    internal static string DigitWord(int digit) => digit is >= 1 and <= 9 ? DigitWords[digit - 1] : "";

    /// <summary>The words a grown-up reads for a number made by <see cref="MakePin"/>.</summary>
    internal static string PinWords(int pin) => $"{DigitWord(pin / 100)} {DigitWord(pin / 10 % 10)} {DigitWord(pin % 10)}";

    private void ResetPin()
    {
        foreach (var key in keys) key.Color = k_default_color;
        foreach (var dot in dots) dot.Color = d_empty_color;
        verificationPin = MakePin(Digit(), Digit(), Digit());
        if (p_text is not null) p_text.Content = PinWords(verificationPin);
        enteredKeys.Clear();
        _input_enabled = true;
    }

    private int Digit() => random.Next(1, 10);

    private IEnumerator Verify()
    {
        _input_enabled = false;
        var entered = enteredKeys.Aggregate(0, (number, key) => number * 10 + key);
        if (entered == verificationPin)
        {
            p_anim?.SetTrigger("correct");
            yield return new WaitForSeconds(VerificationSeconds);
            Close();
            Master.instance.sounds.PlayAudio(SoundClips.PASSCORRECT);
            _requestedAction?.Invoke();
        }
        else
        {
            p_anim?.SetTrigger("incorrect");
            foreach (var dot in dots) dot.Color = k_incorrect_color;
            yield return new WaitForSeconds(VerificationSeconds);
            Master.instance.sounds.PlayAudio(SoundClips.PASSINCORRECT);
            ResetPin();
        }
    }
}
