using System.Globalization;

namespace Korvane.Pebblefen;

/// <summary>
/// The head-up display's number texts ("42" and "x 42"), made once per value and kept for the
/// life of the process, so a score that changes at every landing does not build a new string
/// each time. Texts are kept in blocks of ten thousand values, made on a background thread:
/// the first use asks for the first block, and reading a value asks for its own block and, from
/// the block's middle on, the one after it, so a run that climbs past 9,999 (or any later block's
/// end) finds its next texts ready and its frames allocate nothing. Only a value whose block is not made yet (a
/// large best score read at start-up, say) is formatted on the spot, until its block is ready.
/// Negative values are always formatted. Read on the main thread.
/// </summary>
internal static class NumberText
{
    internal const int BlockSize = 10_000;

    private static readonly Kind plain = new(static n => n.ToString(CultureInfo.InvariantCulture));
    private static readonly Kind counted = new(static n => "x " + n.ToString(CultureInfo.InvariantCulture));

    static NumberText()
    {
        plain.Want(0, 0);
        counted.Want(0, 0);
    }

    /// <summary>The value in invariant digits.</summary>
    public static string Of(int n) => n < 0 ? plain.Format(n) : plain.Get(n);

    /// <summary>The value as a count: "x " and the digits.</summary>
    public static string Count(int n) => n < 0 ? "x " + plain.Format(n) : counted.Get(n);

    /// <summary>Whether the text of <paramref name="n"/> is kept already.</summary>
    internal static bool IsKept(int n, bool count) => n >= 0 && (count ? counted : plain).IsKept(n / BlockSize);

    /// <summary>One kind of text: its blocks, and the background pass that makes the blocks asked for.</summary>
    private sealed class Kind(Func<int, string> format) : IThreadPoolWorkItem
    {
        public readonly Func<int, string> Format = format;
        // Only the background pass writes the directory and the blocks; each is published whole.
        private string[]?[] directory = new string[]?[4];
        private int askedFirst = -1, askedSecond = -1;
        private int queued;

        public bool IsKept(int block)
        {
            var blocks = Volatile.Read(ref directory);
            return block < blocks.Length && Volatile.Read(ref blocks[block]) != null;
        }

        public string Get(int n)
        {
            int block = n / BlockSize;
            int ahead = n % BlockSize >= BlockSize / 2 ? block + 1 : block;
            if (!IsKept(ahead)) Want(block, ahead);
            var blocks = Volatile.Read(ref directory);
            var kept = block < blocks.Length ? Volatile.Read(ref blocks[block]) : null;
            return kept != null ? kept[n % BlockSize] : Format(n);
        }

        /// <summary>Asks the background pass for two blocks; allocates nothing once asked.</summary>
        public void Want(int first, int second)
        {
            second = Math.Min(second, int.MaxValue / BlockSize);
            if (Volatile.Read(ref askedFirst) == first && Volatile.Read(ref askedSecond) == second) return;
            Volatile.Write(ref askedFirst, first);
            Volatile.Write(ref askedSecond, second);
            if (Interlocked.Exchange(ref queued, 1) == 0) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        public void Execute()
        {
            while (true)
            {
                Make(Volatile.Read(ref askedFirst));
                Make(Volatile.Read(ref askedSecond));
                Volatile.Write(ref queued, 0);
                // A request that came while this pass ran, and found it still queued, is served now.
                if (IsKept(Volatile.Read(ref askedFirst)) && IsKept(Volatile.Read(ref askedSecond))) return;
                if (Interlocked.Exchange(ref queued, 1) != 0) return;
            }
        }

        private void Make(int block)
        {
            if (block < 0 || IsKept(block)) return;
            var blocks = directory;
            if (block >= blocks.Length)
            {
                var grown = new string[]?[Math.Max(block + 1, blocks.Length * 2)];
                Array.Copy(blocks, grown, blocks.Length);
                Volatile.Write(ref directory, grown);
                blocks = grown;
            }
            long start = (long)block * BlockSize;
            var texts = new string[(int)Math.Min(BlockSize, (long)int.MaxValue - start + 1)];
            for (int i = 0; i < texts.Length; i++) texts[i] = Format((int)(start + i));
            Volatile.Write(ref blocks[block], texts);
        }
    }
}
