using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Timbergrid.Game.Save;

/// <summary>A reused writer: building a saved record allocates only the finished text.</summary>
public sealed class JsonText
{
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Utf8JsonWriter writer;

    public JsonText() => writer = new Utf8JsonWriter(buffer);

    /// <summary>A cleared writer for the next record.</summary>
    public Utf8JsonWriter Begin()
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        return writer;
    }

    public string Finish()
    {
        writer.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
