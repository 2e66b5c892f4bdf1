using Raylib_cs;

namespace LocoLanes.Desktop;

/// <summary>
/// What the painters submitted to the GPU this frame: draw calls and triangles, in all and by
/// <see cref="DrawKind"/>. Mesh draws count themselves; the window library's batch (quads of the
/// canvas, sprites and glyphs) is counted when it is flushed, from its own list of draws, so the
/// figures are what was actually sent.
/// </summary>
public static unsafe class DrawStats
{
    public static readonly int KindCount = Enum.GetValues<DrawKind>().Length;

    private static readonly int[] Kinds = new int[KindCount];
    private static RenderBatch* _batch;

    public static int draws { get; private set; }
    /// <summary>Of <see cref="draws"/>, those of meshes (the rest are the batch's quads).</summary>
    public static int meshDraws { get; private set; }
    public static long triangles { get; private set; }

    /// <summary>What is going into the window library's batch now; its draws count as this kind
    /// when it is flushed. Set by the painters that write into the batch.</summary>
    public static DrawKind batchKind { get; set; }

    /// <summary>The draws of one kind this frame.</summary>
    public static int DrawsOf(DrawKind kind) => Kinds[(int)kind];

    /// <summary>The batch whose flushes are counted (the one made active at start).</summary>
    public static void Watch(RenderBatch* batch) => _batch = batch;

    public static void BeginFrame()
    {
        draws = 0;
        meshDraws = 0;
        triangles = 0;
        Array.Clear(Kinds);
        batchKind = DrawKind.Other;
        RasterHandOff.BeginFrame();
    }

    public static void CountMesh(DrawKind kind, int triangleCount, int instances)
    {
        draws++;
        meshDraws++;
        Kinds[(int)kind]++;
        triangles += (long)triangleCount * instances;
        RasterHandOff.Sent((long)triangleCount * instances);
    }

    /// <summary>Counts what the batch holds and sends it.</summary>
    public static void FlushBatch()
    {
        if (_batch is not null)
        {
            for (int i = 0; i < _batch->DrawCounter; i++)
            {
                int vertices = _batch->Draws[i].VertexCount;
                if (vertices <= 0) continue;
                draws++;
                Kinds[(int)batchKind]++;
                triangles += vertices / 2; // the batch draws quads: four vertices, two triangles
            }
        }
        Rlgl.DrawRenderBatchActive();
        batchKind = DrawKind.Other;
    }
}
