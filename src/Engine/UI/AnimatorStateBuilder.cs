using System.Numerics;

namespace Rhymes.Engine.UI;

/// <summary>Describes one state for <see cref="AnimatorControllerBuilder.State(string, float, Action{AnimatorStateBuilder}?)"/>.</summary>
public sealed class AnimatorStateBuilder
{
    private readonly string _name;
    private readonly float _duration;
    private readonly List<Tween> _tweens = new();
    private string _clipName;
    private bool _loop;

    internal AnimatorStateBuilder(string name, float duration)
    {
        _name = name;
        _clipName = name;
        _duration = duration;
    }

    /// <summary>The clip name reported while the state is current; the state's name unless set.</summary>
    public AnimatorStateBuilder Clip(string clipName)
    {
        ArgumentException.ThrowIfNullOrEmpty(clipName);
        _clipName = clipName;
        return this;
    }

    /// <summary>Plays the tweens over and over instead of holding the last pose.</summary>
    public AnimatorStateBuilder Loop()
    {
        _loop = true;
        return this;
    }

    /// <summary>Uniform scale from <paramref name="from"/> to <paramref name="to"/> between <paramref name="start"/> and <paramref name="end"/> seconds (the state's end unless given).</summary>
    public AnimatorStateBuilder Scale(float from, float to, Ease ease = Ease.Linear, float start = 0, float? end = null) =>
        Add(TweenProperty.Scale, new Vector2(from), new Vector2(to), ease, start, end);

    public AnimatorStateBuilder Scale(Vector2 from, Vector2 to, Ease ease = Ease.Linear, float start = 0, float? end = null) =>
        Add(TweenProperty.Scale, from, to, ease, start, end);

    /// <summary>The opacity of the object's <see cref="CanvasGroup"/>.</summary>
    public AnimatorStateBuilder Alpha(float from, float to, Ease ease = Ease.Linear, float start = 0, float? end = null) =>
        Add(TweenProperty.Alpha, new Vector2(from, 0), new Vector2(to, 0), ease, start, end);

    /// <summary>The anchored position, in the parent's canvas units.</summary>
    public AnimatorStateBuilder Position(Vector2 from, Vector2 to, Ease ease = Ease.Linear, float start = 0, float? end = null) =>
        Add(TweenProperty.Position, from, to, ease, start, end);

    internal AnimatorState Build() =>
        new(_name, _clipName, _duration, _loop, _tweens.OrderBy(t => t.Start).ToArray());

    private AnimatorStateBuilder Add(TweenProperty property, Vector2 from, Vector2 to, Ease ease, float start, float? end)
    {
        var stop = end ?? _duration;
        if (start < 0 || stop < start || stop > _duration)
            throw new ArgumentOutOfRangeException(nameof(start), $"state \"{_name}\": a {property} tween from {start} s to {stop} s does not fit in {_duration} s");
        _tweens.Add(new Tween(property, from, to, start, stop, ease));
        return this;
    }
}
