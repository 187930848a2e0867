/*
 * Caches one texture per sprite id together with the sprite version it was uploaded from. Resolve
 * returns the cached id, refreshes the pixels when the version differs, or uploads a new texture.
 * It needs an open window, and Dispose must run before that window closes.
 */
using MunchBrawl.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MunchBrawl.Engine.Raylib.UI;

/// <summary>The GPU copies of the interface's sprites, made on first use and renewed when a sprite's pixels change.</summary>
internal sealed unsafe class UiTextures : IDisposable
{
    private readonly Dictionary<int, (Texture2D Texture, int Version)> _textures = [];

    /// <summary>The texture id of a sprite; raylib's white texture for none.</summary>
    public uint Resolve(Sprite? sprite)
    {
        if (sprite is null)
        {
            return Rlgl.GetTextureIdDefault();
        }

        if (_textures.TryGetValue(sprite.Id, out var entry))
        {
            if (entry.Version != sprite.Version)
            {
                fixed (byte* pixels = sprite.Pixels)
                {
                    // Writes into the existing texture, so its id stays the same.
                    RL.UpdateTexture(entry.Texture, pixels);
                }

                _textures[sprite.Id] = (entry.Texture, sprite.Version);
            }

            return entry.Texture.Id;
        }

        Texture2D texture;
        // Pinned because raylib reads through a raw pointer; the upload finishes within the call,
        // so the pin can end with it.
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }

        if (texture.Id == 0)
        {
            Log.Error($"The sprite {sprite} could not be made into a texture; it is drawn as plain colour.");
            // The failure is cached too, so the same version is not retried and logged on every
            // draw.
            texture.Id = Rlgl.GetTextureIdDefault();
        }
        else
        {
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
        }

        _textures[sprite.Id] = (texture, sprite.Version);
        return texture.Id;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values)
        {
            // The default texture belongs to raylib and is shared, so failed entries must not
            // unload it.
            if (texture.Id != Rlgl.GetTextureIdDefault())
            {
                RL.UnloadTexture(texture);
            }
        }

        _textures.Clear();
    }
}
