using ProtoBuf;
using RushCrossing.Engine.Core;

namespace RushCrossing.Game;

/// <summary>Turns the bytes of "ConfDataList.bytes" into its root record. A file that cannot be
/// read gives one error line naming the file and the fault, and no configuration.</summary>
public static class ConfigDecoder
{
    public const string FileName = "ConfDataList.bytes";

    /// <summary>Decodes the whole file as one ConfDataList message. Returns null, logs one error line
    /// and sets <paramref name="error"/> when the bytes are empty or damaged.</summary>
    public static ConfDataList? Decode(byte[]? bytes, out string? error)
    {
        if (bytes == null || bytes.Length == 0)
        {
            error = $"{FileName} is empty: it holds no configuration tables";
            Log.Error(error);
            return null;
        }
        try
        {
            var list = Serializer.Deserialize<ConfDataList>(new ReadOnlyMemory<byte>(bytes));
            error = null;
            return list;
        }
        catch (Exception e)
        {
            error = $"{FileName} is damaged and cannot be decoded ({bytes.Length} bytes): {Describe(e)}";
            Log.Error(error);
            return null;
        }
    }

    /// <summary>Decodes or throws; for tools and tests that build the file themselves.</summary>
    public static ConfDataList DecodeOrThrow(byte[] bytes) => Serializer.Deserialize<ConfDataList>(new ReadOnlyMemory<byte>(bytes));

    /// <summary>Writes the root record in the file's wire format.</summary>
    public static byte[] Encode(ConfDataList list)
    {
        var stream = new MemoryStream();
        Serializer.Serialize(stream, list);
        return stream.ToArray();
    }

    private static string Describe(Exception e)
    {
        string what = e switch
        {
            EndOfStreamException => "it ends in the middle of a record (cut short?)",
            OverflowException => "a number or length does not fit its field",
            _ => FirstSentence(e.Message),
        };
        return what;
    }

    // The library's messages sometimes trail a help link; the first sentence says what is wrong.
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf("; ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
