/*
 * Hands out one GPU texture per picture: a request tries the uploaded textures, then the refused
 * pictures, and only then checks the bytes and uploads them. The cache owns the textures, so
 * callers must not unload them or draw with them after Dispose.
 */
using Fangfire.Platform;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Fangfire.Desktop;

/// <summary>Textures of the pictures that carry pixels, uploaded on first use and kept until the window closes.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Log _log;
    private readonly Dictionary<Picture, Texture2D> _textures = new();
    /// <summary>
    /// Remembers refused pictures, so asking again returns null without a second warning.
    /// </summary>
    private readonly HashSet<Picture> _bad = new();

    public TextureCache(Log log) => _log = log;

    /// <summary>The picture's texture; null, with one warning, when its bytes do not make its size.</summary>
    public Texture2D? For(Picture picture)
    {
        if (_textures.TryGetValue(picture, out var texture)) return texture;
        if (_bad.Contains(picture)) return null;
        var pixels = picture.Pixels!;
        // Four bytes per pixel, so 2x3 needs exactly 24; the upload gets a bare pointer without a
        // length and would read past a shorter array.
        if (picture.Width <= 0 || picture.Height <= 0 || pixels.Length != picture.Width * picture.Height * 4)
        {
            _log.Warning($"Picture \"{picture.Name}\": {pixels.Length} bytes do not make {picture.Width}x{picture.Height} RGBA pixels; drawn flat");
            _bad.Add(picture);
            return null;
        }
        unsafe
        {
            // Pinned only during the upload, which copies the pixels to the GPU; the image merely
            // borrows the managed array.
            fixed (byte* data = pixels)
            {
                var image = new RlImage
                {
                    Data = data,
                    Width = picture.Width,
                    Height = picture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[picture] = texture;
        return texture;
    }

    public void Dispose()
    {
        // Unloading needs the GL context, so this must run before the window closes.
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
