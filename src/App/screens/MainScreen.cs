using System.Numerics;
using Rhymes.Engine.Rendering;

namespace Rhymes.App.Screens;

/// <summary>The main screen "Rhyme": the catalogue and everything over it. Rebuilt on every load.</summary>
internal static class MainScreen
{
    /// <summary>The sun and clouds: where each one's centre sits in the window (0..1 each way) and its size in canvas units.</summary>
    private static readonly (string Picture, Vector2 At, float Size)[] Decorations =
    [
        ("main/sun", new(0.89f, 0.14f), 300),
        ("main/cloud", new(0.14f, 0.16f), 330),
        ("main/cloud", new(0.43f, 0.1f), 250),
        ("main/cloud", new(0.66f, 0.23f), 300),
        ("main/cloud", new(0.97f, 0.39f), 220),
        ("main/cloud", new(0.06f, 0.44f), 200),
    ];

    public static void Build(Runtime runtime)
    {
        var canvas = UiFactory.Canvas(runtime, "MainCanvas");
        // The sky and hills stretch with the window; the decorations keep their own shape at any window size.
        UiFactory.Picture(canvas, "Background", "main/background", new Color(135, 206, 250)).Rect.Stretch();
        foreach (var (picture, at, size) in Decorations)
        {
            var image = UiFactory.Picture(canvas, "Decoration", picture, Color.Clear, preserveAspect: true);
            image.Owner.Rect.Place(at, new Vector2(size, size));
            image.Owner.Rect.Pivot = new Vector2(0.5f, 0.5f);
        }

        var catalogue = UiFactory.Child(canvas, "Catalogue");
        catalogue.Rect.Stretch(top: 220, bottom: 120);
        var playlist = CatalogueBuilder.Build(catalogue);
        var panel = VideoPanelBuilder.Build(catalogue, playlist);
        playlist.PlayIn(panel);
        ui.MainInteractablesBuilder.Build(canvas);
        panel.Manager.mainSceneUserInput = new SceneObject(nameof(MainSceneUserInput), canvas).AddComponent<MainSceneUserInput>();
        BreakScreenBuilder.Build(runtime);
        DialogsBuilder.Build(runtime);
    }
}
