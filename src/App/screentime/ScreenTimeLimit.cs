namespace Rhymes.App.ScreenTimeLimits;

/// <summary>A daily screen-time limit a grown-up chose: none, a number of videos or a number of minutes.</summary>
public readonly record struct ScreenTimeLimit(ScreenTimeUnit Unit, int Amount)
{
    public static readonly ScreenTimeLimit Off = new(ScreenTimeUnit.Off, 0);

    /// <summary>The limits the settings offer, in the order a tap steps through them.</summary>
    public static readonly ScreenTimeLimit[] Choices =
    [
        Off,
        new(ScreenTimeUnit.Videos, 3), new(ScreenTimeUnit.Videos, 5), new(ScreenTimeUnit.Videos, 10),
        new(ScreenTimeUnit.Minutes, 15), new(ScreenTimeUnit.Minutes, 30), new(ScreenTimeUnit.Minutes, 60),
    ];

    /// <summary>The stored and reported form: "off", "5_videos", "30_minutes".</summary>
    public string Name => Unit == ScreenTimeUnit.Off ? "off" : $"{Amount}_{Unit.ToString().ToLowerInvariant()}";

    /// <summary>The caption a grown-up reads in the settings.</summary>
    public string Caption => Unit switch
    {
        ScreenTimeUnit.Videos => $"{Amount} videos a day",
        ScreenTimeUnit.Minutes => $"{Amount} minutes a day",
        _ => "No limit",
    };

    /// <summary>The choice after this one, wrapping to the first.</summary>
    public ScreenTimeLimit Next() => Choices[(Array.IndexOf(Choices, this) + 1) % Choices.Length];

    /// <summary>The choice stored under <paramref name="name"/>; null for anything else.</summary>
    public static ScreenTimeLimit? FromName(string name)
    {
        foreach (var choice in Choices)
            if (choice.Name == name) return choice;
        return null;
    }
}
