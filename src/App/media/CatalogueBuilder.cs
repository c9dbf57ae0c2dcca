using Rhymes.App.Media;
using Rhymes.Engine.Rendering;
using static Rhymes.App.Screens.UiFactory;

namespace Rhymes.App.Media;

/// <summary>
/// Builds the catalogue into the main screen's "Catalogue" area: a sideways scroll view (drag and mouse wheel) whose
/// content is a row of tiles, the burst that greets each popping tile, the catalogue controller that makes the tiles,
/// the toast and pop-in it talks through, and the download of every rhyme at once.
/// </summary>
internal static class CatalogueBuilder
{
    private const float Spacing = 70;
    private const float SideMargin = 90;

    public static Playlist Build(SceneObject area)
    {
        // A clear graphic over the whole area, so a drag that starts between tiles still scrolls.
        area.AddComponent(new Image { Color = Color.Clear });
        area.AddComponent<RectMask>();

        var content = Child(area, "Content");
        content.Rect.AnchorMin = V(0, 0);
        content.Rect.AnchorMax = V(0, 1);
        content.Rect.Pivot = V(0, 0.5f);
        content.Rect.SizeDelta = V(0, 0);
        content.AddComponent(new HorizontalLayout
        {
            Spacing = Spacing,
            Padding = new Padding(SideMargin, 0, SideMargin, 0),
            ChildAlignment = V(0, 0.5f),
            FitWidth = true,
        });
        var scroll = area.AddComponent(new ScrollRect { Content = content, Horizontal = true, Vertical = false });

        var burst = Child(area, "PopBurst");
        burst.Rect.Place(V(0, 0), V(10, 10));
        burst.Rect.Pivot = V(0.5f, 0.5f);
        var particle = burst.AddComponent(new ParticleBurst { Count = 28 });

        var playlist = area.AddComponent(new Playlist
        {
            bigMediaButtonPrefab = MediaTileTemplate.Build,
            bigThumbnailParent = scroll,
            mediaPoppingParticle = particle,
            toastMessenger = MessageDisplays.Build(area.Runtime),
        });
        area.AddComponent(new DownloadAll { playlist = playlist });
        return playlist;
    }
}
