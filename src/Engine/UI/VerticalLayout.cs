namespace Rhymes.Engine.UI;

/// <summary>Children top to bottom; see <see cref="LinearLayout"/>.</summary>
public sealed class VerticalLayout : LinearLayout
{
    public VerticalLayout() : base(axis: 1) { }
}
