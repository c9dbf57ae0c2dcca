using System.Numerics;

namespace Rhymes.Engine.UI;

/// <summary>
/// One state of an <see cref="AnimatorController"/>: a clip name, a duration and the tweens played over it.
/// Per property, before its first tween starts the value is that tween's from; between and after tweens, the last
/// one's to. Properties without tweens are left alone. Immutable; built by <see cref="AnimatorStateBuilder"/>.
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, string clipName, float duration, bool loop, IReadOnlyList<Tween> tweens)
    {
        Name = name;
        ClipName = clipName;
        Duration = duration;
        Loop = loop;
        Tweens = tweens;
    }

    public string Name { get; }
    public string ClipName { get; }
    public float Duration { get; }
    public bool Loop { get; }
    public IReadOnlyList<Tween> Tweens { get; }

    /// <summary>Time in the state as a share of its duration; counts on past 1 (a looping state's second pass is 1..2).</summary>
    public float Normalized(float time) => Duration > 0 ? time / Duration : 1f;

    /// <summary>The value of <paramref name="property"/> at <paramref name="time"/> seconds, or null when the state does not drive it.</summary>
    public Vector2? ValueAt(TweenProperty property, float time)
    {
        if (Loop && Duration > 0) time %= Duration;
        time = Math.Min(time, Duration);
        Tween? current = null;
        // Indexed: asked for every property every frame, and enumerating the read-only list would allocate.
        for (var i = 0; i < Tweens.Count; i++)
        {
            var tween = Tweens[i];
            if (tween.Property != property) continue;
            if (current is null || tween.Start <= time) current = tween;
            if (tween.Start > time) break;
        }
        if (current is null) return null;
        return time < current.Start ? current.From : current.ValueAt(time);
    }
}
