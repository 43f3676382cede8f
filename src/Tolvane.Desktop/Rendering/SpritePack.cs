using System.Buffers;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>
/// The sprites the build step painted (Assets/sprites.pack), mapped into memory for the process's life: the game gets
/// sprites that know their size without painting, and the renderer uploads each one straight from the mapping.
/// </summary>
internal sealed unsafe class SpritePack
{
    private readonly MappedFile _file;
    private readonly Dictionary<string, BakedFiles.PackedSprite> _byKey = new(), _byName = new();

    private SpritePack(MappedFile file, List<BakedFiles.PackedSprite> sprites)
    {
        _file = file;
        foreach (var s in sprites)
        {
            _byKey[s.Key] = s;
            _byName[s.Name] = s;
        }
    }

    public int Count => _byKey.Count;

    /// <summary>Where the pack beside the game is.</summary>
    public static readonly string ShippedPath = Path.Combine(BakedFiles.DefaultDir, BakedFiles.SpritePack);

    private static readonly Lazy<SpritePack?> Default = new(() => Open(ShippedPath));

    /// <summary>The pack beside the game, or null when the build did not make one (or it is damaged).</summary>
    public static SpritePack? Shipped => Default.Value;

    public static SpritePack? Open(string path)
    {
        var file = MappedFile.Open(path);
        List<BakedFiles.PackedSprite>? index = null;
        try
        {
            if (file is not null) index = BakedFiles.ReadPack(file.Span);
        }
        catch (InvalidDataException)
        {
        }
        if (index is not null) return new SpritePack(file!, index);
        file?.Dispose();
        return null;
    }

    /// <summary>For the art library: the sprite under a cache key, its pixels painted only if someone reads them.</summary>
    public Sprite? Sprite(string key, Func<Sprite> paint) =>
        _byKey.TryGetValue(key, out var s) ? new Sprite(s.Name, s.Width, s.Height, () => paint().Rgba, s.PixelsPerUnit) : null;

    /// <summary>
    /// The premultiplied mip chain of the sprite with this name, inflated into a buffer of the shared pool (which the caller
    /// gives back); false when the pack has no such sprite or its stored pixels are damaged.
    /// </summary>
    public bool TryGetPixels(Sprite sprite, out byte[] chain, out int length, out int levels)
    {
        chain = [];
        length = levels = 0;
        if (!_byName.TryGetValue(sprite.Name, out var s) || s.Width != sprite.Width || s.Height != sprite.Height) return false;
        var buffer = ArrayPool<byte>.Shared.Rent(s.Length);
        try
        {
            BakedFiles.Inflate(new ReadOnlySpan<byte>(_file.Pointer + s.Offset, s.StoredLength), buffer.AsSpan(0, s.Length));
        }
        catch (InvalidDataException)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            return false;
        }
        (chain, length, levels) = (buffer, s.Length, s.Levels);
        return true;
    }
}
