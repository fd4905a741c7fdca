namespace Windloft.SaveChild;

/// <summary>The data the writer stores as a version: large enough that a kill often lands inside a write.</summary>
public static class SaveChildData
{
    public const int Size = 256 * 1024;

    public static byte[] Of(int version)
    {
        var data = new byte[Size];
        BitConverter.TryWriteBytes(data, version);
        for (var i = 4; i < data.Length; i++)
        {
            data[i] = (byte)(version + i);
        }

        return data;
    }
}
