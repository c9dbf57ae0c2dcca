using System.Net;
using Rhymes.Tests.Shared;

namespace Rhymes.ContentHost.Tests.Analytics;

/// <summary>The owner's views of deploy/analytics against what a run of the app sends through a host.</summary>
[Collection(PostgresCollection.Name)]
public sealed class AnalyticsViewsTests(PostgresServer database) : IAsyncLifetime
{
    private static readonly DateTimeOffset Today = AppBatch.Now;
    private static readonly DateTimeOffset Yesterday = AppBatch.Now.AddDays(-1);

    private readonly TempFolder _folder = new();
    private string _connection = "";

    public async Task InitializeAsync()
    {
        _connection = await database.CreateDatabaseAsync();
        _folder.Write("content/index.html", "");
        await using var host = await ContentHostServer.StartAsync(new ContentHostOptions
        {
            ContentRoot = _folder.Combine("content"), DataDir = _folder.Combine("data"), Port = 0, AnalyticsDatabase = _connection,
        });
        using var client = new HttpClient();
        foreach (var (batch, version) in Run())
        {
            using var response = await client.SendAsync(batch.Request(host.BaseUrl, version));
            Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        }
        await host.StopAsync();
        await database.ExecuteAsync(_connection, await File.ReadAllTextAsync(Path.Combine(Repository.Root, "deploy", "analytics", "views.sql")));
    }

    /// <summary>Two installations over two days: what the catalogue, the player, the settings and the ad layer send.</summary>
    private static IEnumerable<(AppBatch, string)> Run()
    {
        yield return (new AppBatch("install-a")
            .Event("Twinkle Twinkle", "", "", Yesterday)
            .Event(" AdManager", "ShowInterstitial", "Called", Yesterday)
            .Event("video_end", "Ended", "Twinkle Twinkle", Yesterday)
            .Event("main_activity_spent_time", "seconds", "150", Yesterday)
            .Event("Baa Baa", "", "", Yesterday)
            .Event("main_activity_spent_time", "seconds", "30.5", Yesterday)
            .Event("settings_clicked", "", "", Yesterday)
            .UserProperty("Twinkle Twinkle", "1", Yesterday)
            .CrashLine(" MediaPlayer OnPointerDown Clicked :Twinkle Twinkle", Yesterday)
            .CrashLine("LogEvent ---->> video_end,Ended,Twinkle Twinkle", Yesterday), "Rhymes/1.0.0");
        yield return (new AppBatch("install-a")
            .Event("Twinkle Twinkle", "", "", Today)
            .Event("video_end", "Ended", "Twinkle Twinkle", Today)
            .Event("main_activity_spent_time", "seconds", "60", Today)
            .CrashLine(" MediaPlayer OnPointerDown Clicked :Twinkle Twinkle", Today), "Rhymes/1.1.0");
        // A clock years ahead: the day is the host's.
        yield return (new AppBatch("install-b")
            .Event("Baa Baa", "", "", "2099-06-01T10:00:00Z")
            .Event("video_end", "Ended", "Baa Baa", "2099-06-01T10:02:00Z")
            .Event("video_end", "Ended", "Twinkle Twinkle", "2099-06-01T10:04:00Z")
            .Event("main_activity_spent_time", "seconds", "not a number", "2099-06-01T10:05:00Z")
            .CrashLine("timeout", new DateTimeOffset(2099, 6, 1, 10, 5, 0, TimeSpan.Zero)), "Rhymes/1.1.0");
    }

    [Fact]
    public async Task Videos_per_day_counts_selections_and_ends_and_the_installations()
    {
        var rows = await database.QueryAsync(_connection, "SELECT day, started, finished, installs FROM analytics_videos_per_day ORDER BY day",
            row => (row.GetFieldValue<DateOnly>(0), row.GetInt64(1), row.GetInt64(2), row.GetInt64(3)));

        Assert.Equal([(Day(Yesterday), 2L, 1L, 1L), (Day(Today), 2L, 3L, 2L)], rows);
    }

    [Fact]
    public async Task Minutes_per_day_sums_the_seconds_the_app_reports()
    {
        var rows = await database.QueryAsync(_connection, "SELECT day, minutes, installs FROM analytics_minutes_per_day ORDER BY day",
            row => (row.GetFieldValue<DateOnly>(0), row.GetDecimal(1), row.GetInt64(2)));

        Assert.Equal([(Day(Yesterday), 3.0m, 1L), (Day(Today), 1.0m, 1L)], rows);
    }

    [Fact]
    public async Task Top_rhymes_puts_the_most_finished_first()
    {
        var rows = await database.QueryAsync(_connection, "SELECT rhyme, finished, started, installs FROM analytics_top_rhymes",
            row => (row.GetString(0), row.GetInt64(1), row.GetInt64(2), row.GetInt64(3)));

        Assert.Equal([("Twinkle Twinkle", 3L, 2L, 2L), ("Baa Baa", 1L, 2L, 2L)], rows);
    }

    [Fact]
    public async Task Crash_lines_per_version_leave_out_the_copies_of_events()
    {
        var rows = await database.QueryAsync(_connection, "SELECT app_version, line, lines, installs FROM analytics_crash_lines_per_version",
            row => (row.GetString(0), row.GetString(1), row.GetInt64(2), row.GetInt64(3)));

        Assert.Equal(
            [
                ("Rhymes/1.0.0", " MediaPlayer OnPointerDown Clicked :Twinkle Twinkle", 1L, 1L),
                ("Rhymes/1.1.0", " MediaPlayer OnPointerDown Clicked :Twinkle Twinkle", 1L, 1L),
                ("Rhymes/1.1.0", "timeout", 1L, 1L),
            ],
            rows);
    }

    public Task DisposeAsync()
    {
        _folder.Dispose();
        return Task.CompletedTask;
    }

    private static DateOnly Day(DateTimeOffset time) => DateOnly.FromDateTime(time.UtcDateTime);
}
