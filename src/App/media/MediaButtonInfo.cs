namespace Rhymes.App.Media;

/// <summary>
/// One entry of the catalogue record. The field names are the record's JSON keys, spelled as the record spells them;
/// a key the record lacks leaves its field empty. Resource paths are written without extension.
/// </summary>
public sealed class MediaButtonInfo
{
    /// <summary>Path of the video on the content server, appended directly to the content-server prefix.</summary>
    public string mediaDownloadableUrl = "";

    /// <summary>The display name; also the video's analytics event, user property and played-marker key.</summary>
    public string mediaName = "";

    /// <summary>Base name of the video's local folder and file.</summary>
    public string fileDownloadName = "";

    public string thumbnailPath = "";
    public string thumbnailBGPath = "";
    public string downloadButtonSpritPath = "";
    public string playButtonSprite = "";

    /// <summary>Tint of the tile background: six or eight hexadecimal digits, optionally after "#" or "0x".</summary>
    public string colorCodeForThumbBG = "";

    /// <summary>A resource folder of thumbnail animation frames; empty for none.</summary>
    public string mediaAnimationSpritesPath = "";
}
