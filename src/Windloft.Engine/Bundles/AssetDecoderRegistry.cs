using System.Text;

namespace Windloft.Engine;

/// <summary>Turns the bytes of one asset entry into the object the game uses; may run on a worker thread.</summary>
public delegate object AssetDecoder(string assetName, ReadOnlyMemory<byte> bytes);

/// <summary>
/// The decoder of each asset kind. Text and JSON data decode to a string and every other kind to its raw bytes
/// until another part of the engine registers its own (images to textures, models to meshes, data to templates).
/// </summary>
public sealed class AssetDecoderRegistry
{
    private readonly Dictionary<AssetKind, AssetDecoder> _decoders = [];
    private readonly Lock _gate = new();

    public AssetDecoderRegistry()
    {
        Register(AssetKind.Text, DecodeText);
        Register(AssetKind.Data, DecodeText);
        Register(AssetKind.Image, DecodeBytes);
        Register(AssetKind.Sound, DecodeBytes);
        Register(AssetKind.Model, DecodeBytes);
    }

    /// <summary>The registry bundles use unless they are given another.</summary>
    public static AssetDecoderRegistry Shared { get; } = new();

    /// <summary>UTF-8 text (a byte sequence that is not UTF-8 is an error).</summary>
    public static object DecodeText(string assetName, ReadOnlyMemory<byte> bytes) => new UTF8Encoding(false, true).GetString(bytes.Span);

    /// <summary>A copy of the raw bytes.</summary>
    public static object DecodeBytes(string assetName, ReadOnlyMemory<byte> bytes) => bytes.ToArray();

    /// <summary>Replaces the decoder of a kind; later loads use it.</summary>
    public void Register(AssetKind kind, AssetDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        lock (_gate)
        {
            _decoders[kind] = decoder;
        }
    }

    public object Decode(AssetKind kind, string assetName, ReadOnlyMemory<byte> bytes)
    {
        AssetDecoder decoder;
        lock (_gate)
        {
            decoder = _decoders[kind];
        }

        return decoder(assetName, bytes);
    }
}
