/*
 * Turns a recorded run into bytes and back. Write lays the sections out in a fixed order with no
 * tags or offsets, so Read must take each field in exactly that order and width, and a change to
 * one needs the same change in the other. Read settles size, magic, version and checksum before it
 * parses, then hands a single Reader by ref to the section helpers so that they share its
 * position. Frame times and flags are stored as runs, while events and poses are stored as changes
 * from the entry before. Write reports bad input as ArgumentException and Read reports a bad file
 * as ReplayFormatException, which the loading code relies on to explain a refusal.
 */
using System.Text;
using Kickstand.Engine.Core;
using Kickstand.Engine.Hosting;

namespace Kickstand.Game.Replays;

/// <summary>
/// The replay file (docs/replays.md): "KSRP", a format version, the header, run-length encoded
/// frame times (on the 1/60000 s grid) and control flags, the pause events, delta-encoded poses and
/// the checkpoint times, then a SHA-256 of everything before it. Reading checks every count and
/// value against fixed limits, so a damaged or hostile file is refused with a reason, never trusted.
/// </summary>
public static class ReplayCodec
{
    public static ReadOnlySpan<byte> Magic => "KSRP"u8;
    /// <summary>The format written; version 1 is still read.</summary>
    public const int Version = 2;
    public const int OldestReadVersion = 1;
    /// <summary>
    /// Version 1 held the program's version where version 2 holds the simulation's. Every version 1
    /// file came before the simulation had a version, so each is read as the first one: the
    /// simulation the last of them was recorded on.
    /// </summary>
    public const int FormatOneSimulation = 1;
    public const string Extension = ".replay";

    /// <summary>An hour of frames at 60 a second.</summary>
    public const int MaxFrames = 60 * 60 * 60;
    /// <summary>
    /// 8 MiB, or 8,388,608 bytes. The code that loads replay files passes the same limit to its
    /// file read, so an oversized file is refused before it is decoded.
    /// </summary>
    public const int MaxFileBytes = 8 << 20;
    public const int MaxEvents = 10_000;
    public const int MaxCheckpoints = 256;
    /// <summary>
    /// Counted in UTF-8 bytes, not characters, by both WriteText and Reader.Text.
    /// </summary>
    public const int MaxText = 200;
    /// <summary>No frame of a recording is longer than this (the clock caps a frame's scaled time far below it).</summary>
    public const double MaxFrameDelta = 10.0;

    /// <summary>
    /// These values are stored in the file. ReadFrameDeltas takes RawEncoding as the highest known
    /// one, so a new encoding must also move that check.
    /// </summary>
    private const byte TicksEncoding = 0, RawEncoding = 1;
    private const int HashBytes = 32;

    // Pose quantisation: millimetres, milliseconds and tenths of a milliradian.
    private const float PositionScale = 1000f, TimerScale = 1000f, AngleScale = 10000f;

    /// <summary>
    /// Numbers cast to ulong here must not be negative: -1 would become a ten-byte number that
    /// Count refuses on reading.
    /// </summary>
    public static byte[] Write(Replay replay)
    {
        using var body = new MemoryStream();
        var w = new BinaryWriter(body);
        w.Write(Magic);
        w.Write((ushort)Version);
        WriteVar(w, (ulong)replay.SimulationVersion);
        WriteVar(w, (ulong)replay.Level);
        WriteVar(w, (ulong)replay.Bike);
        WriteVar(w, (ulong)replay.Mode);
        // The hash is written without a length, so any other size would shift every field after it
        // for the reader.
        if (replay.LevelHash.Length != HashBytes) throw new ArgumentException("the level hash is a SHA-256", nameof(replay));
        w.Write(replay.LevelHash);
        WriteText(w, replay.StartCheckpoint);
        w.Write(replay.StartTimer);
        w.Write(replay.Clock.Time);
        w.Write(replay.Clock.FixedTime);
        w.Write(replay.Clock.Owed);
        w.Write(replay.RecordedUtcTicks);
        w.Write((byte)replay.Outcome);
        w.Write(replay.FinalTimer);
        WriteVar(w, (ulong)replay.Flips);
        WriteVar(w, (ulong)replay.CoinsTaken);
        w.Write(replay.FinalPoseHash);
        WriteVar(w, (ulong)replay.RaceStartFrame);

        int frames = replay.FrameCount;
        // The frame count is stored once and serves both the times and the flags, so the two
        // arrays must be equally long.
        if (frames > MaxFrames || replay.Flags.Length != frames) throw new ArgumentException($"a replay holds at most {MaxFrames} frames, one flag byte each", nameof(replay));
        WriteVar(w, (ulong)frames);
        WriteFrameDeltas(w, replay.FrameDeltas);
        WriteFlags(w, replay.Flags);

        WriteVar(w, (ulong)replay.Events.Length);
        // Events must be in frame order, since each stores only its distance from the one before:
        // frames 10, 10 and 25 are written as 10, 0 and 15. A step backwards would wrap to a huge
        // number that Read refuses.
        int previous = 0;
        foreach (var e in replay.Events)
        {
            WriteVar(w, (ulong)(e.Frame - previous));
            w.Write((byte)e.Kind);
            previous = e.Frame;
        }

        WritePoses(w, replay.Poses);

        WriteVar(w, (ulong)replay.Checkpoints.Length);
        foreach (var c in replay.Checkpoints)
        {
            WriteText(w, c.Name);
            w.Write(c.Timer);
        }
        w.Flush();
        // GetBuffer returns the stream's whole backing array, which can be longer than what was
        // written, so it is cut to Length. The flush before it makes sure the hash covers the full
        // body.
        byte[] hash = Sha256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length));
        w.Write(hash);
        w.Flush();
        return body.ToArray();
    }

    /// <summary>Reads a replay; throws <see cref="ReplayFormatException"/> saying what is wrong with it.</summary>
    public static Replay Read(ReadOnlySpan<byte> file)
    {
        if (file.Length == 0) throw new ReplayFormatException("the file is empty");
        if (file.Length > MaxFileBytes) throw new ReplayFormatException($"the file is {file.Length} bytes, more than a replay can be ({MaxFileBytes})");
        if (file.Length < Magic.Length || !file[..Magic.Length].SequenceEqual(Magic)) throw new ReplayFormatException("it is not a replay (no \"KSRP\" at its start)");
        if (file.Length < Magic.Length + 2) throw new ReplayFormatException("the file is cut short");
        int version = BitConverter.ToUInt16(file.Slice(Magic.Length, 2));
        // Checked before the checksum, so a file in a newer format is refused for its version and
        // not reported as damaged.
        if (version is < OldestReadVersion or > Version) throw new ReplayFormatException($"its format version {version} is unknown (this game reads versions {OldestReadVersion} to {Version})");
        if (file.Length < Magic.Length + 2 + HashBytes) throw new ReplayFormatException("the file is cut short");
        // The hash covers the magic and version too. A match only shows that the bytes are the
        // ones that were hashed, not that the values make sense, so the limits below still apply.
        if (!Sha256.HashData(file[..^HashBytes]).AsSpan().SequenceEqual(file[^HashBytes..]))
            throw new ReplayFormatException("the file is damaged or cut short (its checksum does not match)");
        // The reader gets the body without its hash, so AtEnd means the end of the last section
        // and no field can be read out of the hash.
        var r = new Reader(file[..^HashBytes]);
        r.Skip(Magic.Length + 2);

        int simulation;
        if (version == OldestReadVersion)
        {
            // The text is not used, but it must be read to move the position on to the level
            // number.
            r.Text();
            simulation = FormatOneSimulation;
        }
        else simulation = r.Count(ushort.MaxValue, "simulation version");
        int level = r.Count(LevelNumbers.Count, "level");
        // Count checks only the upper limit, so numbering that starts at 1 needs its own test for
        // zero, here and for the mode.
        if (level < 1) throw new ReplayFormatException("level 0 does not exist");
        int bike = r.Count(255, "bike");
        int mode = r.Count(3, "mode");
        if (mode < 1) throw new ReplayFormatException("mode 0 does not exist");
        byte[] levelHash = r.Bytes(HashBytes).ToArray();
        string checkpoint = r.Text();
        float startTimer = Finite(r.Single(), "start timer");
        // Arguments are evaluated left to right, so the three reads take the doubles in the order
        // Write put them: Time, FixedTime, Owed.
        var clock = new ClockPhase(Finite(r.Double(), "clock"), Finite(r.Double(), "clock"), Finite(r.Double(), "clock"));
        if (clock.Owed < 0) throw new ReplayFormatException("the clock owes a negative time");
        long recorded = r.Int64();
        byte outcome = r.Byte();
        // Abandoned is taken as the highest outcome, so one numbered after it is refused until
        // this test changes. The event kinds below are checked the same way against PauseByKey.
        if (outcome > (byte)RunOutcome.Abandoned) throw new ReplayFormatException($"outcome {outcome} is unknown");
        float finalTimer = Finite(r.Single(), "final timer");
        int flips = r.Count(int.MaxValue, "flips");
        int coins = r.Count(int.MaxValue, "coins");
        ulong poseHash = (ulong)r.Int64();
        // Limited by MaxFrames because the file's own frame count comes only after this field.
        int raceStart = r.Count(MaxFrames, "race start");

        int frames = r.Count(MaxFrames, "frame count");
        double[] deltas = ReadFrameDeltas(ref r, frames);
        byte[] flags = ReadFlags(ref r, frames);

        int eventCount = r.Count(MaxEvents, "event count");
        var events = new ReplayEvent[eventCount];
        int frame = 0;
        for (int i = 0; i < eventCount; i++)
        {
            // The distances cannot be negative, so events come out in frame order, as ReplayPlayer
            // needs to step through them with one index. The test below keeps the sum under
            // 216,000 before each addition, so it cannot overflow.
            frame += r.Count(MaxFrames, "event frame");
            // With 100 frames the last allowed event frame is 99. The Max lets a replay without
            // frames still hold events at frame 0.
            if (frame >= Math.Max(frames, 1)) throw new ReplayFormatException($"event {i} lies past the last frame");
            byte kind = r.Byte();
            if (kind > (byte)ReplayEventKind.PauseByKey) throw new ReplayFormatException($"event kind {kind} is unknown");
            events[i] = new ReplayEvent(frame, (ReplayEventKind)kind);
        }

        PoseSample[] poses = ReadPoses(ref r, frames);

        int checkpointCount = r.Count(MaxCheckpoints, "checkpoint count");
        var checkpoints = new CheckpointTime[checkpointCount];
        for (int i = 0; i < checkpointCount; i++) checkpoints[i] = new CheckpointTime(r.Text(), Finite(r.Single(), "checkpoint timer"));
        if (!r.AtEnd) throw new ReplayFormatException("there are stray bytes after the last section");

        var replay = new Replay
        {
            SimulationVersion = simulation,
            Level = level,
            Bike = bike,
            Mode = mode,
            LevelHash = levelHash,
            StartCheckpoint = checkpoint,
            StartTimer = startTimer,
            Clock = clock,
            RecordedUtcTicks = recorded,
            Outcome = (RunOutcome)outcome,
            FinalTimer = finalTimer,
            Flips = flips,
            CoinsTaken = coins,
            FinalPoseHash = poseHash,
            RaceStartFrame = raceStart,
            FrameDeltas = deltas,
            Flags = flags,
            Events = events,
            Poses = poses,
            Checkpoints = checkpoints,
        };
        // Comes last because it takes the assembled replay; the caller gets the replay only if
        // this returns without throwing.
        ReplayBounds.Check(replay);
        return replay;
    }

    // Frame times: runs of equal times. On the tick grid each run is its length and the change in
    // ticks from the run before; off the grid (a headless host at an odd rate) the raw double.
    private static void WriteFrameDeltas(BinaryWriter w, double[] deltas)
    {
        // One time off the grid switches the whole section to raw doubles, as the encoding byte is
        // written once for all runs.
        bool onGrid = true;
        foreach (double d in deltas) onGrid &= FrameDelta.TryTicks(d, out _);
        w.Write(onGrid ? TicksEncoding : RawEncoding);
        var runs = Runs(deltas);
        WriteVar(w, (ulong)runs.Count);
        long previousTicks = 0;
        foreach (var (start, length) in runs)
        {
            WriteVar(w, (ulong)length);
            if (onGrid)
            {
                long ticks = FrameDelta.Ticks(deltas[start]);
                // At 60000 ticks a second, three frames of 1000 ticks and one of 1001 become the
                // runs (3, +1000) and (1, +1).
                WriteVar(w, ZigZag(ticks - previousTicks));
                previousTicks = ticks;
            }
            else w.Write(deltas[start]);
        }
    }

    private static double[] ReadFrameDeltas(ref Reader r, int frames)
    {
        byte encoding = r.Byte();
        if (encoding > RawEncoding) throw new ReplayFormatException($"frame time encoding {encoding} is unknown");
        var deltas = new double[frames];
        int runs = r.Count(frames, "frame time runs");
        int at = 0;
        long ticks = 0;
        for (int i = 0; i < runs; i++)
        {
            // The limit is the number of frames not yet filled, so a run can never reach past the
            // end of the array.
            int length = r.Count(frames - at, "frame time run");
            double value;
            if (encoding == TicksEncoding)
            {
                long change = UnZigZag(r.VarUInt());
                // Bounds each change so that adding it to the running total cannot overflow a
                // long; the resulting time is checked separately below.
                if (change is > int.MaxValue or < -int.MaxValue) throw new ReplayFormatException("a frame time is out of range");
                ticks += change;
                value = FrameDelta.FromTicks(ticks);
            }
            else value = r.Double();
            if (!double.IsFinite(value) || value < 0 || value > MaxFrameDelta) throw new ReplayFormatException($"a frame time of {value} s is out of range");
            deltas.AsSpan(at, length).Fill(value);
            at += length;
        }
        // Runs cannot overshoot, so a mismatch means too few frames were covered and the rest
        // would have kept a time of zero.
        if (at != frames) throw new ReplayFormatException($"the frame times cover {at} of {frames} frames");
        return deltas;
    }

    private static void WriteFlags(BinaryWriter w, byte[] flags)
    {
        var runs = Runs(flags);
        WriteVar(w, (ulong)runs.Count);
        foreach (var (start, length) in runs)
        {
            WriteVar(w, (ulong)length);
            w.Write(flags[start]);
        }
    }

    private static byte[] ReadFlags(ref Reader r, int frames)
    {
        var flags = new byte[frames];
        int runs = r.Count(frames, "flag runs");
        int at = 0;
        for (int i = 0; i < runs; i++)
        {
            int length = r.Count(frames - at, "flag run");
            byte value = r.Byte();
            // A bit outside ControlFlags.All refuses the file, so a new control flag must be added
            // to that mask before files using it can be read.
            if ((value & ~ControlFlags.All) != 0) throw new ReplayFormatException($"control flags {value} are unknown");
            flags.AsSpan(at, length).Fill(value);
            at += length;
        }
        if (at != frames) throw new ReplayFormatException($"the control flags cover {at} of {frames} frames");
        return flags;
    }

    // Poses: whole millimetres, milliseconds and tenths of a milliradian, each the change from the sample before.
    private static void WritePoses(BinaryWriter w, PoseSample[] poses)
    {
        WriteVar(w, (ulong)poses.Length);
        long t = 0, x = 0, y = 0, a = 0;
        foreach (var p in poses)
        {
            // Positions are rounded first and subtracted afterwards, so rounding errors do not add
            // up along the run. X values of 1.2344 and 1.2366 become 1234 and 1237, stored as
            // +1234 and +3.
            long qt = Quantise(p.Timer, TimerScale), qx = Quantise(p.X, PositionScale), qy = Quantise(p.Y, PositionScale), qa = Quantise(p.Angle, AngleScale);
            WriteVar(w, ZigZag(qt - t));
            WriteVar(w, ZigZag(qx - x));
            WriteVar(w, ZigZag(qy - y));
            WriteVar(w, ZigZag(qa - a));
            (t, x, y, a) = (qt, qx, qy, qa);
        }
    }

    private static PoseSample[] ReadPoses(ref Reader r, int frames)
    {
        int count = r.Count(frames, "pose count");
        var poses = new PoseSample[count];
        long t = 0, x = 0, y = 0, a = 0;
        for (int i = 0; i < count; i++)
        {
            t = Add(t, UnZigZag(r.VarUInt()));
            x = Add(x, UnZigZag(r.VarUInt()));
            y = Add(y, UnZigZag(r.VarUInt()));
            a = Add(a, UnZigZag(r.VarUInt()));
            // Two poses may share a time; only an earlier one is refused. The previous time is
            // taken from its stored float and quantised again.
            if (i > 0 && t < Quantise(poses[i - 1].Timer, TimerScale)) throw new ReplayFormatException($"pose {i} goes back in time");
            poses[i] = new PoseSample(t / TimerScale, x / PositionScale, y / PositionScale, a / AngleScale);
            if (!float.IsFinite(poses[i].X) || !float.IsFinite(poses[i].Y) || !float.IsFinite(poses[i].Angle) || !float.IsFinite(poses[i].Timer))
                throw new ReplayFormatException($"pose {i} is not a number");
        }
        return poses;
    }

    // Poses stay within a million units; a sum past that is damage, not a place.
    private static long Add(long total, long change)
    {
        // About 1.1e12, well above the largest value Quantise can give, 1e6 * 10000 = 1e10, so
        // poses written here stay inside it.
        const long Limit = 1L << 40;
        // The change is tested first, so the sum of two bounded numbers cannot overflow when it is
        // tested in turn.
        if (change is > Limit or < -Limit || total + change is > Limit or < -Limit) throw new ReplayFormatException("a pose lies out of range");
        return total + change;
    }

    /// <summary>
    /// Values beyond a million units either way are stored as a million. Exact halves round to the
    /// even neighbour, so 2.5 becomes 2.
    /// </summary>
    private static long Quantise(float value, float scale) => (long)MathF.Round(Math.Clamp(value, -1e6f, 1e6f) * scale);

    private static List<(int Start, int Length)> Runs<T>(T[] values) where T : IEquatable<T>
    {
        var runs = new List<(int, int)>();
        for (int i = 0; i < values.Length;)
        {
            // Starting one past i gives every run a length of at least 1 and moves the loop
            // forward. The values 5, 5, 7 give (0, 2) and (2, 1); an empty array gives no runs.
            int j = i + 1;
            while (j < values.Length && values[j].Equals(values[i])) j++;
            runs.Add((i, j - i));
            i = j;
        }
        return runs;
    }

    /// <summary>
    /// Maps small changes of either sign to small numbers, so WriteVar keeps them short: 0, -1, 1,
    /// -2 become 0, 1, 2, 3. For -3, -6 ^ -1 gives 5, and UnZigZag turns that back with 2 ^ -1 =
    /// -3.
    /// </summary>
    private static ulong ZigZag(long v) => (ulong)((v << 1) ^ (v >> 63));
    private static long UnZigZag(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);

    /// <summary>
    /// Writes seven bits a byte, lowest first, with the high bit set while more follow: 300 becomes
    /// AC 02 in hex. Values under 128 take one byte.
    /// </summary>
    private static void WriteVar(BinaryWriter w, ulong v)
    {
        while (v >= 0x80)
        {
            w.Write((byte)(v | 0x80));
            v >>= 7;
        }
        w.Write((byte)v);
    }

    private static void WriteText(BinaryWriter w, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > MaxText) throw new ArgumentException($"a replay's texts are at most {MaxText} bytes", nameof(text));
        WriteVar(w, (ulong)bytes.Length);
        w.Write(bytes);
    }

    private static float Finite(float v, string what) => float.IsFinite(v) ? v : throw new ReplayFormatException($"the {what} is not a number");
    private static double Finite(double v, string what) => double.IsFinite(v) ? v : throw new ReplayFormatException($"the {what} is not a number");

    /// <summary>Reads the body; every read past its end is "cut short".</summary>
    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        /// <summary>
        /// The position lives in the struct itself, so a helper given a copy would leave the
        /// caller's position behind; hence the ref parameters.
        /// </summary>
        private int _at;

        public readonly bool AtEnd => _at == _data.Length;

        public ReadOnlySpan<byte> Bytes(int count)
        {
            // Compares with the bytes that remain instead of adding count to the position, a sum
            // that could overflow.
            if (count < 0 || _data.Length - _at < count) throw new ReplayFormatException("the file is cut short");
            var span = _data.Slice(_at, count);
            _at += count;
            return span;
        }

        public void Skip(int count) => Bytes(count);
        public byte Byte() => Bytes(1)[0];
        public ushort UInt16() => BitConverter.ToUInt16(Bytes(2));
        public long Int64() => BitConverter.ToInt64(Bytes(8));
        public float Single() => BitConverter.ToSingle(Bytes(4));
        public double Double() => BitConverter.ToDouble(Bytes(8));

        public ulong VarUInt()
        {
            ulong value = 0;
            // Ten bytes at most, with shifts 0 to 63: nine carry 63 bits and the tenth the last
            // one. A tenth byte that still asks for more ends in the exception.
            for (int shift = 0; shift < 64; shift += 7)
            {
                byte b = Byte();
                value |= (ulong)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) return value;
            }
            throw new ReplayFormatException("a number runs on too long");
        }

        public int Count(int max, string what)
        {
            ulong v = VarUInt();
            // Compared as ulong before the cast, so a huge number is refused and cannot wrap into
            // a negative or small int.
            if (v > (ulong)max) throw new ReplayFormatException($"the {what} {v} is more than {max}");
            return (int)v;
        }

        public string Text()
        {
            int length = Count(MaxText, "text length");
            try
            {
                // The usual UTF-8 decoder would quietly put replacement characters for bad bytes.
                // This one throws, and the catch turns that into the exception type callers of
                // Read handle.
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Bytes(length));
            }
            catch (DecoderFallbackException)
            {
                throw new ReplayFormatException("a text is not UTF-8");
            }
        }

    }
}
