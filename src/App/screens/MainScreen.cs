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
        DialogsBuilder.Build();

        AddLogSwitch(canvas);
    }

    /// <summary>An invisible square in the top-left corner: a grown-up who knows presses it five times.</summary>
    private static void AddLogSwitch(SceneObject canvas)
    {
        var obj = UiFactory.Child(canvas, "LogSwitch");
        obj.Rect.Place(UiFactory.V(0, 0), UiFactory.V(110, 110));
        var image = obj.AddComponent(new Image { Color = Color.White.WithAlpha(0), CornerRadius = 20 });
        var check = obj.AddComponent(new ButtonCheck { image = image });
        obj.AddComponent<Button>().Click += check.CheckButton;
    }
}
