using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// One frame's instance matrices, gathered on the processor and sent to the GPU in one update before anything is
/// drawn; every instanced draw of the frame reads its own stretch of the buffer. The GPU buffers are kept from frame
/// to frame, a small ring of them so that a frame never writes into a buffer the previous one may still be reading,
/// and grow (doubling) only when a frame needs more room than any before.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    /// <summary>GPU buffers taken in turn, one per frame.</summary>
    public const int RingSize = 3;

    private const int MatrixBytes = 64;

    private readonly uint[] _ids = new uint[RingSize];
    private readonly int[] _capacities = new int[RingSize];
    private Matrix4x4[] _matrices;
    private int _slot = RingSize - 1;

    public InstanceBuffer(int initialCapacity = 1024) => _matrices = new Matrix4x4[Math.Max(1, initialCapacity)];

    /// <summary>Matrices gathered so far this frame.</summary>
    public int Count { get; private set; }

    /// <summary>The GPU buffer the current frame's matrices went into (after <see cref="Upload"/>).</summary>
    public uint Id => _ids[_slot];

    /// <summary>GPU buffers created since start: a new one only for a ring slot's first use or when a frame outgrows it.</summary>
    public int BuffersCreated { get; private set; }

    /// <summary>Bytes sent to the GPU by the latest <see cref="Upload"/>.</summary>
    public int BytesUploaded { get; private set; }

    /// <summary>Starts a frame with no matrices.</summary>
    public void Clear() => Count = 0;

    /// <summary>Makes room for <paramref name="count"/> more matrices; returns the index of the first.</summary>
    public int Reserve(int count)
    {
        var start = Count;
        var needed = start + count;
        if (needed > _matrices.Length)
            Array.Resize(ref _matrices, Math.Max(needed, _matrices.Length * 2));
        Count = needed;
        return start;
    }

    /// <summary>Hands back the tail of the latest <see cref="Reserve"/> that was not filled.</summary>
    public void Trim(int count) => Count = count;

    public ref Matrix4x4 this[int index] => ref _matrices[index];

    /// <summary>Sends the frame's matrices to the next buffer of the ring, updated in place unless it is too small.</summary>
    public void Upload()
    {
        _slot = (_slot + 1) % RingSize;
        var count = Math.Max(Count, 1);
        if (_capacities[_slot] < count)
        {
            if (_ids[_slot] != 0)
                Rlgl.UnloadVertexBuffer(_ids[_slot]);
            var capacity = Math.Max(count, Math.Max(_capacities[_slot] * 2, 1024));
            _ids[_slot] = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
            _capacities[_slot] = capacity;
            BuffersCreated++;
        }
        BytesUploaded = Count * MatrixBytes;
        if (Count > 0)
            fixed (Matrix4x4* m = _matrices)
                Rlgl.UpdateVertexBuffer(_ids[_slot], m, BytesUploaded, 0);
    }

    public void Dispose()
    {
        for (var i = 0; i < RingSize; i++)
        {
            if (_ids[i] != 0)
                Rlgl.UnloadVertexBuffer(_ids[i]);
            _ids[i] = 0;
            _capacities[i] = 0;
        }
    }
}
