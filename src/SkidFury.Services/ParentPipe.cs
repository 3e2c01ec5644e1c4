/*
 * Turns log entries, a ready address or a failure into JSON objects, one per line, on a single
 * output stream. Log, Ready and Failed only supply the fields; Write wraps them in an object,
 * serialises it into a shared buffer and sends it. Buffer and stream are used under one lock, so
 * lines from different threads cannot mix.
 */
using System.Buffers;
using System.Text.Json;

namespace SkidFury.Services;

/// <summary>Writes <see cref="EmbeddedProtocol"/> lines to the parent app, whole lines only, from any thread.</summary>
internal sealed class ParentPipe
{
    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly Stream _output;
    private readonly Lock _gate = new();
    private readonly ArrayBufferWriter<byte> _buffer = new();

    public ParentPipe(Stream output) => _output = output;

    public void Log(LogLevel level, string category, int eventId, string message, Exception? exception) => Write(json =>
    {
        json.WriteString(EmbeddedProtocol.Kind, EmbeddedProtocol.LogKind);
        json.WriteString(EmbeddedProtocol.Level, level.ToString());
        json.WriteString(EmbeddedProtocol.Category, category);
        json.WriteNumber(EmbeddedProtocol.EventId, eventId);
        json.WriteString(EmbeddedProtocol.Message, message);
        // Left out when there is no exception; the JSON writer escapes a stack trace's line
        // breaks, so the entry stays on one line.
        if (exception is not null) json.WriteString(EmbeddedProtocol.Exception, exception.ToString());
    });

    public void Ready(Uri address) => Write(json =>
    {
        json.WriteString(EmbeddedProtocol.Kind, EmbeddedProtocol.ReadyKind);
        json.WriteString(EmbeddedProtocol.Address, address.ToString());
    });

    public void Failed(Exception exception) => Write(json =>
    {
        json.WriteString(EmbeddedProtocol.Kind, EmbeddedProtocol.FailedKind);
        json.WriteString(EmbeddedProtocol.Message, exception.Message);
        json.WriteString(EmbeddedProtocol.Exception, exception.ToString());
    });

    private void Write(Action<Utf8JsonWriter> fields)
    {
        lock (_gate)
        {
            // This also discards what a field callback left in the buffer if it threw during the
            // previous call.
            _buffer.ResetWrittenCount();
            // Disposing the writer flushes it into the buffer, so this block must end before
            // WrittenSpan is read.
            using (var json = new Utf8JsonWriter(_buffer))
            {
                json.WriteStartObject();
                fields(json);
                json.WriteEndObject();
            }
            try
            {
                _output.Write(_buffer.WrittenSpan);
                _output.Write(NewLine);
                _output.Flush();
            }
            catch (IOException) { } // the parent is gone; standard input's end stops us shortly
        }
    }
}
