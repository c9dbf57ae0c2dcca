using System.Text;
using files;
using Rhymes.Engine.Rendering;

namespace promo;

/// <summary>One of the maker's other apps: its name, picture links, store links and the pictures once loaded. Main thread only.</summary>
public sealed class PromoApp
{
    private readonly Runtime _runtime;

    private readonly PromoApps _promoApps;

    public string name;
    public string thumbnailUrl;
    public string imageUrl;
    public string googleUrl;
    public string amazonUrl;
    public string appleUrl;

    private Sprite? _thumbnail;
    private Sprite? _image;

    public PromoApp(string name, string thumbnailUrl, string imageUrl, string googleUrl, string amazonUrl, string appleUrl, PromoApps owner)
    {
        this.name = name;
        this.thumbnailUrl = thumbnailUrl;
        this.imageUrl = imageUrl;
        this.googleUrl = googleUrl;
        this.amazonUrl = amazonUrl;
        this.appleUrl = appleUrl;
        _promoApps = owner;
        _runtime = owner.Runtime;
    }

    public Sprite? thumbnail => _thumbnail;

    /// <summary>The large picture; loaded on first request, and tried again on the next request when none was found.</summary>
    public Sprite? image
    {
        get
        {
            if (_image is not null) return _image;
            if (_promoApps.promoType == PromoApps.PromoType.DEFAULT)
            {
                _image = BuiltInPictures.Load(PromoApps.BuiltInImagePath(name));
            }
            else
            {
                var location = _promoApps.ImageLocation(this);
                _runtime.Log.Info("[promo] Loading tex " + location);
                if (Loader.LoadTexture(location) is { } texture) SetImage(texture);
            }
            return _image;
        }
    }

    public bool isLoaded => _thumbnail is not null && _image is not null;

    /// <summary>Whether the large picture is decoded already, so showing it costs no load.</summary>
    public bool hasImage => _image is not null;

    /// <summary>The store link this entry opens.</summary>
    public string promoUrl => googleUrl;

    /// <summary>
    /// The entry's part of its cached files' names: the name with spaces turned into underscores, as caches of
    /// earlier versions have it. The name comes from the server, so every other character that could leave the promo
    /// folder or break a file address (separators, '.' runs, ':', '%', '#', '?', controls) becomes an underscore too.
    /// </summary>
    public string fileKey
    {
        get
        {
            var key = new StringBuilder(name.Length);
            foreach (var c in name) key.Append(IsPlain(c) ? c : '_');
            // "." and ".." alone are folder names; a leading dot would hide the file.
            if (key.Length > 0 && key[0] == '.') key[0] = '_';
            return key.Replace("..", "__").ToString();
        }
    }

    public void SetThumbnail(Texture texture) => _thumbnail = new Sprite(texture);

    public void SetThumbnail(Sprite sprite) => _thumbnail = sprite;

    public void SetImage(Texture texture) => _image = new Sprite(texture);

    public void SetImage(Sprite sprite) => _image = sprite;

    private static bool IsPlain(char c) => char.IsLetterOrDigit(c) || c is '_' or '-' or '.' or '\'' or '(' or ')' or '&' or '!' or ',' or '+';
}
