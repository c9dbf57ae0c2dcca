using System.Numerics;

namespace Rhymes.Engine.UI;

/// <summary>One property going from <see cref="From"/> to <see cref="To"/> between two times of a state, in seconds.</summary>
public sealed record Tween(TweenProperty Property, Vector2 From, Vector2 To, float Start, float End, Ease Ease)
{
    /// <summary>The value at <paramref name="time"/> seconds into the state, assuming the tween has started.</summary>
    public Vector2 ValueAt(float time)
    {
        var progress = End > Start ? (time - Start) / (End - Start) : 1f;
        return Vector2.Lerp(From, To, Easing.Apply(Ease, progress));
    }
}
