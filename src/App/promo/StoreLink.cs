using Rhymes.Platform.Http;

namespace Rhymes.App.Promo;

/// <summary>
/// Opens store pages and web pages whose addresses come from outside (the promotion server, the deployment): only
/// http, https and store ("market:") addresses reach the host's opener, which never goes through a shell; anything
/// else is logged and dropped. Main thread only.
/// </summary>
internal static class StoreLink
{
    public static void Open(string url)
    {
        if (PromoAddress.IsAllowed(url)) RhymesApp.Installed.Runtime.Host.OpenUrl(url);
        else RhymesApp.Installed.Runtime.Log.System("not opening \"" + RedactedUrl.Of(url) + "\": not a web or store address");
    }
}
