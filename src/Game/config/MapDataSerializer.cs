using ProtoBuf;
using ProtoBuf.Serializers;

namespace RushCrossing.Game;

/// <summary>Reads and writes MapData field by field with the library's reader. The library's own
/// list reader assumes one form per run of a repeated field and rejects an unpacked element
/// followed directly by a packed run; the file format allows both forms mixed in one record,
/// appended in the order met. Int fields keep the low 32 bits of their varint.</summary>
internal sealed class MapDataSerializer : ISerializer<MapData>
{
    public SerializerFeatures Features => SerializerFeatures.CategoryMessage | SerializerFeatures.WireTypeString;

    public MapData Read(ref ProtoReader.State state, MapData value)
    {
        value ??= new MapData();
        int field;
        while ((field = state.ReadFieldHeader()) > 0)
        {
            switch (field)
            {
                case 1: value.id = ReadInt(ref state); break;
                case 2: value.timeMin = ReadInt(ref state); break;
                case 3: value.timeMax = ReadInt(ref state); break;
                case 4: value.speedMin = ReadInt(ref state); break;
                case 5: value.speedMax = ReadInt(ref state); break;
                case 6: ReadInts(ref state, value.car); break;
                case 7: ReadInts(ref state, value.road); break;
                default: state.AppendExtensionData(value); break;
            }
        }
        return value;
    }

    public void Write(ref ProtoWriter.State state, MapData value)
    {
        WriteInt(ref state, 1, value.id);
        WriteInt(ref state, 2, value.timeMin);
        WriteInt(ref state, 3, value.timeMax);
        WriteInt(ref state, 4, value.speedMin);
        WriteInt(ref state, 5, value.speedMax);
        WriteInts(ref state, 6, value.car);
        WriteInts(ref state, 7, value.road);
        state.AppendExtensionData(value);
    }

    private static int ReadInt(ref ProtoReader.State state) => unchecked((int)state.ReadInt64());

    private static void ReadInts(ref ProtoReader.State state, List<int> list)
    {
        if (state.WireType != WireType.String)
        {
            list.Add(ReadInt(ref state));
            return;
        }
        var token = state.StartSubItem();
        while (state.HasSubValue(WireType.Varint)) list.Add(ReadInt(ref state));
        state.EndSubItem(token);
    }

    // Optional fields at their default of 0 are left out, as for every other record.
    private static void WriteInt(ref ProtoWriter.State state, int field, int value)
    {
        if (value == 0) return;
        state.WriteFieldHeader(field, WireType.Varint);
        state.WriteInt32(value);
    }

    // One tagged varint per element: the plain repeated form.
    private static void WriteInts(ref ProtoWriter.State state, int field, List<int> values)
    {
        foreach (int v in values)
        {
            state.WriteFieldHeader(field, WireType.Varint);
            state.WriteInt32(v);
        }
    }
}
