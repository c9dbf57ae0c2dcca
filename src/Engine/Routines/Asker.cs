namespace Rhymes.Engine.Routines;

/// <summary>
/// What an answer that comes later is for: a component, gone once destroyed; an asking context's token, gone once
/// cancelled; or both. An answer acts only while its asker holds. The default asker is the app itself, which always
/// does. Read on the main thread.
/// </summary>
public readonly struct Asker
{
    private readonly Component? _component;
    private readonly CancellationToken _context;

    public Asker(Component? component, CancellationToken context = default)
    {
        _component = component;
        _context = context;
    }

    public bool Holds => (_component is null || _component.IsAlive) && !_context.IsCancellationRequested;

    public static implicit operator Asker(Component component) => new(component);

    public static implicit operator Asker(CancellationToken context) => new(null, context);

    /// <summary><paramref name="answer"/> as this asker hears it: nothing happens once the asker is gone.</summary>
    public Action? Guard(Action? answer)
    {
        if (answer is null) return null;
        var asker = this;
        return () =>
        {
            if (asker.Holds) answer();
        };
    }

    /// <inheritdoc cref="Guard(Action?)"/>
    public Action<T>? Guard<T>(Action<T>? answer)
    {
        if (answer is null) return null;
        var asker = this;
        return value =>
        {
            if (asker.Holds) answer(value);
        };
    }
}
