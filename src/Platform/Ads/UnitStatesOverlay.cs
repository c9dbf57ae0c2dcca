using System.Numerics;
using Rhymes.Engine;
using Rhymes.Engine.Rendering;

namespace Rhymes.Platform.Ads;

/// <summary>The ad inspector: a plain page listing every ad object of the SDK with its unit and state, for grown-ups checking a build.</summary>
internal sealed class UnitStatesOverlay(Runtime runtime, Texture closeIcon, Func<IReadOnlyList<IListedAd>> ads)
    : CoveringOverlay(runtime, closeIcon, TimeSpan.Zero)
{
    private const float FontSize = 20;
    private const float RowHeight = 32;

    private static readonly Color Page = new(0xF6, 0xF3, 0xFA);
    private static readonly Color Faint = new(0x8A, 0x80, 0x9C);

    protected override void DrawContent(IRenderer renderer, Vector2 window)
    {
        renderer.DrawRect(new RectF(0, 0, window.X, window.Y), Page);
        var left = 32f;
        var y = 28f;
        renderer.DrawText("Ad inspector", new RectF(left, y, window.X - 200, 40), 30, Ink, TextAlignment.Left, wrap: false);
        y += 64;
        var rows = ads();
        if (rows.Count == 0)
            renderer.DrawText("No ad objects yet.", new RectF(left, y, window.X - 2 * left, RowHeight), FontSize, Faint, TextAlignment.Left, wrap: false);
        var columns = new[] { 0f, 0.16f, 0.62f };
        foreach (var ad in rows)
        {
            if (y + RowHeight > window.Y) break;
            string[] cells = [ad.Format.ToString(), ad.AdUnitId, ad.State];
            var width = window.X - 2 * left;
            for (var i = 0; i < cells.Length; i++)
            {
                var end = i + 1 < columns.Length ? columns[i + 1] : 1f;
                var cell = new RectF(left + width * columns[i], y, width * (end - columns[i]) - 12, RowHeight);
                renderer.DrawText(cells[i], cell, FontSize, i == 1 ? Faint : Ink, TextAlignment.Left, wrap: false);
            }
            y += RowHeight;
        }
    }
}
