using System.Numerics;
using System.Runtime.InteropServices;
using OpenCvSharp;

namespace TowerBook.PageTracker;

/// <summary>One of the nearest page features to a frame feature: which page, which of its features, how far.</summary>
public readonly record struct Neighbour(int Page, int Feature, int Distance);

/// <summary>
/// Locality-sensitive hashing over the 256-bit ORB descriptors of every page: each of <see cref="Tables"/>
/// tables files every descriptor under a key made of a fixed choice of its bits, and a query looks only at the
/// descriptors filed under its own key, or a key one bit away, in each table. Near descriptors share most bits,
/// so they meet in some table; the rest of the book is never looked at. Keys grow with the book (about one
/// descriptor per key), so the cost of a query stays nearly flat from 20 pages to 400. Built once; queries may
/// run on any thread at once.
/// </summary>
public sealed class BinaryIndex
{
    public const int Tables = 8;
    public const int Words = 4;

    private readonly ulong[] descriptors;
    private readonly int[] pageOf;
    private readonly int[] featureOf;
    private readonly int[][] bits;
    private readonly int[][] starts;
    private readonly int[][] entries;

    public BinaryIndex(IReadOnlyList<PageReference> pages)
    {
        ArgumentNullException.ThrowIfNull(pages);
        var count = pages.Sum(p => p.Descriptors.Rows);
        descriptors = new ulong[count * Words];
        pageOf = new int[count];
        featureOf = new int[count];
        var at = 0;
        for (var p = 0; p < pages.Count; p++)
        {
            var packed = Pack(pages[p].Descriptors);
            packed.CopyTo(descriptors.AsSpan(at * Words));
            for (var i = 0; i < packed.Length / Words; i++)
            {
                pageOf[at + i] = p;
                featureOf[at + i] = i;
            }
            at += packed.Length / Words;
        }
        Count = count;
        // A bit more than one key per descriptor: buckets stay nearly single, and fewer tables find as much.
        KeyBits = Math.Clamp((int)Math.Round(Math.Log2(Math.Max(2, count))) + 1, 12, 19);
        // The same bits every run, so detection is repeatable.
        var rng = new Random(20260627);
        bits = new int[Tables][];
        starts = new int[Tables][];
        entries = new int[Tables][];
        for (var t = 0; t < Tables; t++)
        {
            bits[t] = Enumerable.Range(0, 256).OrderBy(_ => rng.Next()).Take(KeyBits).ToArray();
            var keys = new int[count];
            var start = new int[(1 << KeyBits) + 1];
            for (var i = 0; i < count; i++)
            {
                keys[i] = Key(descriptors.AsSpan(i * Words, Words), bits[t]);
                start[keys[i] + 1]++;
            }
            for (var k = 0; k < 1 << KeyBits; k++) start[k + 1] += start[k];
            var fill = (int[])start.Clone();
            var list = new int[count];
            for (var i = 0; i < count; i++) list[fill[keys[i]]++] = i;
            starts[t] = start;
            entries[t] = list;
        }
    }

    /// <summary>Descriptors in the index, over all pages.</summary>
    public int Count { get; }

    /// <summary>Bits in each table's key.</summary>
    public int KeyBits { get; }

    /// <summary>Packs a descriptor matrix (one 32-byte row per feature) into 64-bit words.</summary>
    public static ulong[] Pack(Mat descriptors)
    {
        ArgumentNullException.ThrowIfNull(descriptors);
        if (descriptors.Empty()) return [];
        if (descriptors.Cols != 32 || descriptors.Type() != MatType.CV_8UC1) throw new ArgumentException("ORB descriptors are 32 bytes a row", nameof(descriptors));
        var bytes = new byte[descriptors.Rows * 32];
        using var continuous = descriptors.IsContinuous() ? null : descriptors.Clone();
        Marshal.Copy((continuous ?? descriptors).Data, bytes, 0, bytes.Length);
        return MemoryMarshal.Cast<byte, ulong>(bytes).ToArray();
    }

    private static int Key(ReadOnlySpan<ulong> d, int[] chosen)
    {
        var key = 0;
        for (var b = 0; b < chosen.Length; b++)
            key |= (int)((d[chosen[b] >> 6] >> (chosen[b] & 63)) & 1) << b;
        return key;
    }

    private static int Hamming(ReadOnlySpan<ulong> a, ReadOnlySpan<ulong> b) =>
        BitOperations.PopCount(a[0] ^ b[0]) + BitOperations.PopCount(a[1] ^ b[1])
        + BitOperations.PopCount(a[2] ^ b[2]) + BitOperations.PopCount(a[3] ^ b[3]);

    /// <summary>The nearest page features to each query descriptor (packed), nearest first, at most <paramref name="k"/> each.</summary>
    public Neighbour[][] Query(ReadOnlySpan<ulong> queries, int k)
    {
        var n = queries.Length / Words;
        var result = new Neighbour[n][];
        Span<int> bestId = stackalloc int[k];
        Span<int> bestDistance = stackalloc int[k];
        for (var q = 0; q < n; q++)
        {
            var query = queries.Slice(q * Words, Words);
            var found = 0;
            for (var t = 0; t < Tables; t++)
            {
                var key = Key(query, bits[t]);
                for (var probe = -1; probe < KeyBits; probe++)
                {
                    var bucket = probe < 0 ? key : key ^ (1 << probe);
                    var start = starts[t];
                    var list = entries[t];
                    for (var e = start[bucket]; e < start[bucket + 1]; e++)
                    {
                        var id = list[e];
                        var d = Hamming(query, descriptors.AsSpan(id * Words, Words));
                        if (found == k && d >= bestDistance[k - 1]) continue;
                        // Met again in another table: a descriptor that made the list is in it still or was
                        // pushed out by nearer ones, so only the list itself need be checked.
                        if (bestId[..found].Contains(id)) continue;
                        var at = found < k ? found++ : k - 1;
                        while (at > 0 && bestDistance[at - 1] > d)
                        {
                            bestDistance[at] = bestDistance[at - 1];
                            bestId[at] = bestId[at - 1];
                            at--;
                        }
                        bestDistance[at] = d;
                        bestId[at] = id;
                    }
                }
            }
            var row = new Neighbour[found];
            for (var i = 0; i < found; i++) row[i] = new Neighbour(pageOf[bestId[i]], featureOf[bestId[i]], bestDistance[i]);
            result[q] = row;
        }
        return result;
    }
}
