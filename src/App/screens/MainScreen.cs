using Rhymes.Engine.Rendering;

/// <summary>The main screen "Rhyme": the catalogue and everything over it. Rebuilt on every load.</summary>
internal static class MainScreen
{
    public static void Build()
    {
        var canvas = UiFactory.Canvas("MainCanvas");
        UiFactory.Picture(canvas, "Background", "main/background", new Color(135, 206, 250)).Rect.Stretch();

        var catalogue = UiFactory.Child(canvas, "Catalogue");
        catalogue.Rect.Stretch(top: 220, bottom: 120);
        CatalogueBuilder.Build(catalogue);
        VideoPanelBuilder.Build(catalogue);
        ui.MainInteractablesBuilder.Build(canvas);
        new SceneObject(nameof(MainSceneUserInput), canvas).AddComponent<MainSceneUserInput>();
        BreakScreenBuilder.Build();
        DialogsBuilder.Build();
    }
}
