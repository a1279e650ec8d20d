/*
 * Collects bytes in one growing array: GetMemory and GetSpan make room and hand out the free tail,
 * Advance counts what was written there, and Written shows the counted part.
 */
using System.Buffers;

namespace Quillet.Persistence;

/// <summary>A growable byte buffer a <see cref="System.Text.Json.Utf8JsonWriter"/> writes into, whose array can change hands.</summary>
internal sealed class ByteBuffer : IBufferWriter<byte>
{
    private byte[] array;
    public int Count { get; private set; }

    public ByteBuffer(int capacity) => array = new byte[Math.Max(capacity, 16)];

    /// <summary>Wraps bytes that are already written.</summary>
    public ByteBuffer(byte[] written)
    {
        // Held without a copy, and full from the start, so the next write allocates a larger
        // array.
        array = written;
        Count = written.Length;
    }

    public int Capacity => array.Length;
    public ReadOnlyMemory<byte> Written => array.AsMemory(0, Count);
    public ReadOnlySpan<byte> WrittenSpan => array.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Advance(int count) => Count += count;

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return array.AsMemory(Count);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return array.AsSpan(Count);
    }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(GetSpan(bytes.Length));
        Count += bytes.Length;
    }

    private void Reserve(int sizeHint)
    {
        // A hint of 0 must still yield a buffer that is not empty.
        if (sizeHint < 1) sizeHint = 1;
        if (array.Length - Count >= sizeHint) return;
        // Length 16, Count 10 and hint 100 give max(32, 110) = 110. Memory handed out earlier
        // stays on the old array.
        Array.Resize(ref array, Math.Max(array.Length * 2, Count + sizeHint));
    }
}
