using System.Text.Json;
using Rhymes.App.Tests.remote;

namespace Rhymes.App.Tests.ui;

/// <summary>A content host serving a promotion catalogue of a chosen length, with the built-in pictures as its images.</summary>
internal sealed class PromoCatalogueHost : IDisposable
{
    private const string CataloguePath = "orvo/rhymes/android/abc/";

    private readonly LiveContentHost _host = new();

    public DeploymentSettings Deployment => _host.Deployment;

    /// <summary>Serves "moreapps.json" with <paramref name="count"/> entries named "App 0", "App 1" and so on.</summary>
    public void Serve(int count)
    {
        var folder = Path.Combine(_host.ContentRoot, CataloguePath);
        Directory.CreateDirectory(folder);
        var pictures = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "promo"), "*_thumbnail.png").Order().ToArray();
        var apps = Enumerable.Range(0, count).Select(i =>
        {
            File.Copy(pictures[i % pictures.Length], Path.Combine(folder, $"app{i}.png"), overwrite: true);
            var store = $"market://details?id=com.example.app{i}";
            return new { Name = $"App {i}", ThumbnailLink = $"app{i}.png", ImageLink = $"app{i}.png", StoreLink = new { Google = store, Amazon = store, Apple = store } };
        });
        File.WriteAllText(Path.Combine(folder, "moreapps.json"), JsonSerializer.Serialize(new { AppsData = apps }));
    }

    public void Dispose() => _host.Dispose();
}
