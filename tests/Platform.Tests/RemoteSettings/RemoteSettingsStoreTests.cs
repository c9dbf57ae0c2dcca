using Rhymes.Platform.RemoteSettings;
using Rhymes.Platform.Tests.Http;

namespace Rhymes.Platform.Tests.RemoteSettings;

public sealed class RemoteSettingsStoreTests : HostedClientTest
{
    private RemoteSettingsStore Store(string? serverUrl) => new(Data.Path, serverUrl, Main.Log);

    private static void AssertAllDefaults(IRemoteSettings settings)
    {
        Assert.Equal(1.0f, settings.GetFloat("promo_version", 1.0f));
        Assert.False(settings.GetBool("is_auto_download_allowed", false));
        Assert.Equal(4, settings.GetInt("req_count_key", 4));
        Assert.Equal("adex", settings.GetString("adex_banner", "adex"));
    }

    [Fact]
    public async Task Refreshed_values_apply_at_once_and_last_into_the_next_run_offline()
    {
        Host.Put("remote-settings.json",
            """{"promo_version": 2.5, "is_auto_download_allowed": true, "req_count_key": 7.0, "adex_banner": "/123/unit", "swap": "yes"}""");

        var store = Store(Host.BaseUrl);
        AssertAllDefaults(store);
        Assert.True(await store.RefreshAsync());
        Assert.Equal(2.5f, store.GetFloat("promo_version", 1.0f));
        Assert.True(store.GetBool("is_auto_download_allowed", false));
        Assert.Equal(7, store.GetInt("req_count_key", 4));
        Assert.Equal("/123/unit", store.GetString("adex_banner", "adex"));
        Assert.False(store.GetBool("swap", false)); // a text where a bool is asked for

        await Host.StopAsync();
        var nextRun = Store(Host.BaseUrl);
        Assert.False(await nextRun.RefreshAsync());
        Assert.Equal(2.5f, nextRun.GetFloat("promo_version", 1.0f));
        Assert.True(nextRun.GetBool("is_auto_download_allowed", false));
    }

    [Fact]
    public async Task A_host_without_settings_answers_empty_and_every_read_gives_its_default()
    {
        var store = Store(Host.BaseUrl);
        Assert.True(await store.RefreshAsync());
        AssertAllDefaults(store);
        Assert.False(store.HasKey("promo_version"));
    }

    [Theory]
    [InlineData("{\"promo_version\": 2.5")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public async Task A_corrupt_saved_copy_reads_as_empty_and_a_good_refresh_replaces_it(string saved)
    {
        File.WriteAllText(Data.File("remote-settings.json"), saved);
        Host.Put("remote-settings.json", """{"promo_version": 3}""");

        var store = Store(Host.BaseUrl);
        AssertAllDefaults(store);
        Assert.Contains(Main.Lines.Lines, l => l.StartsWith("[remote-settings] saved copy unreadable"));

        Assert.True(await store.RefreshAsync());
        Assert.Equal(3f, Store(null).GetFloat("promo_version", 1.0f));
    }

    [Fact]
    public async Task A_garbage_answer_keeps_what_the_store_held()
    {
        Host.Put("remote-settings.json", """{"promo_version": 2}""");
        var store = Store(Host.BaseUrl);
        Assert.True(await store.RefreshAsync());

        Host.Put("remote-settings.json", "<html>maintenance</html>");
        Assert.False(await store.RefreshAsync());
        Assert.Equal(2f, store.GetFloat("promo_version", 1.0f));
        Assert.Equal(2f, Store(null).GetFloat("promo_version", 1.0f));
    }
}
