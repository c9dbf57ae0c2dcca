namespace Rhymes.Engine.UI;

/// <summary>One condition of an <see cref="AnimatorTransition"/> on a parameter of the <see cref="Animator"/>.</summary>
public sealed record AnimatorCondition(AnimatorConditionKind Kind, string Parameter, int Value)
{
    public static AnimatorCondition Bool(string parameter, bool value) => new(AnimatorConditionKind.Bool, parameter, value ? 1 : 0);

    public static AnimatorCondition Int(string parameter, int value) => new(AnimatorConditionKind.Int, parameter, value);

    public static AnimatorCondition Trigger(string parameter) => new(AnimatorConditionKind.Trigger, parameter, 0);
}
