namespace Rhymes.Engine.UI;

public enum AnimatorConditionKind
{
    /// <summary>A bool parameter equals the value.</summary>
    Bool,

    /// <summary>An int parameter equals the value.</summary>
    Int,

    /// <summary>A trigger is set; taking the transition consumes it.</summary>
    Trigger,
}
