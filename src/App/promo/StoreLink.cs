using Rhymes.Platform.Http;

/// <summary>
/// Opens store pages and web pages whose addresses come from outside (the promotion server, the deployment): only
/// http, https and store ("market:") addresses reach the host's opener, which never goes through a shell; anything
/// else is logged and dropped. Main thread only.
/// </summary>
internal static class StoreLink
{
    private static Runtime Runtime => RhymesApp.Installed.Runtime;

    public static void Open(string url)
    {
        if (PromoAddress.IsAllowed(url)) Runtime.Host.OpenUrl(url);
        else Runtime.Log.System("not opening \"" + RedactedUrl.Of(url) + "\": not a web or store address");
    }
}
