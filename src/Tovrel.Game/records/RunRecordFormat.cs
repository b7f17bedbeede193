using System.Buffers;
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// A run record's bytes: "TVRR", the format version (2 bytes), the game's version, the header (date, seed,
/// random draws, clocks, frame rate, cat, scenery, durations), the commands (frame steps and codes), the
/// checkpoints, the result, from format 2 on the cat's way (<see cref="WriteTrajectory"/>), and a SHA-256 of
/// all that, so a record cut short or changed by hand is told from one the game wrote. Numbers are
/// little-endian; counts and frames are unsigned variable-length integers. Reading checks every value
/// against what the game could have written, before it trusts a count. A record of format 1 reads with no way.
/// </summary>
internal static class RunRecordFormat
{
    public const int Version = 2;
    private const int FirstVersionWithTrajectory = 2;

    /// <summary>Far beyond any run a player can play (about 200 bytes a minute): a larger file is not read.</summary>
    public const int MaxBytes = 1 << 20;

    private const int HashBytes = 32;
    private const int MaxVersionBytes = 4 * RunRecord.MaxVersionLength;
    private const int MaxEndedByBytes = 4 * RunRecord.MaxEndedByLength;

    /// <summary>About three days of play: more frames than that no record holds.</summary>
    private const int MaxFrames = 30 * 60 * 60 * 72;

    /// <summary>Far more than a game draws in a long session; restoring more would take the replay too long.</summary>
    private const long MaxRandomDraws = 100_000_000;

    private static ReadOnlySpan<byte> Magic => "TVRR"u8;

    public static byte[] Write(RunRecord record)
    {
        var output = new ArrayBufferWriter<byte>(1024 + record.Commands.Count * 3 + record.Checkpoints.Count * 14);
        output.Write(Magic);
        UInt16(output, Version);
        Text(output, record.GameVersion, MaxVersionBytes);
        Int64(output, record.PlayedAtTicks);
        Int32(output, record.Seed);
        Count(output, record.RandomDraws);
        Single(output, record.Clocks.TimeScale);
        Single(output, record.Clocks.FixedDeltaTime);
        Double(output, record.Clocks.FixedAccumulator);
        Single(output, record.Clocks.SmoothDeltaTime);
        Count(output, record.FramesPerSecond);
        Count(output, record.Cat);
        Count(output, record.Scenery);
        Single(output, record.MagnetStepSeconds);
        Single(output, record.DestroyerStepSeconds);
        Count(output, record.PlaySettings.Count);
        foreach (var setting in record.PlaySettings) Int32(output, setting);

        Count(output, record.Commands.Count);
        var frame = 0;
        foreach (var c in record.Commands)
        {
            Count(output, c.Frame - frame);
            frame = c.Frame;
            Count(output, (int)c.Command | (int)c.Moment << 4);
        }
        Count(output, record.Checkpoints.Count);
        foreach (var c in record.Checkpoints)
        {
            Count(output, c.Score);
            Count(output, c.Coins);
            Count(output, c.Draws);
            Single(output, c.CatZ);
            Single(output, c.CatX);
        }
        var result = record.Result;
        Count(output, result.Score);
        Count(output, result.Coins);
        Count(output, result.Gems);
        Count(output, result.StartFrame);
        Count(output, result.Frames);
        Text(output, result.EndedBy, MaxEndedByBytes);
        WriteTrajectory(output, record.Trajectory);

        SHA256.HashData(output.WrittenSpan, output.GetSpan(HashBytes));
        output.Advance(HashBytes);
        return output.WrittenSpan.ToArray();
    }

    public static RunRecord? Read(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = Check(bytes, out var record);
        return problem is null ? record : null;
    }

    private static string? Check(ReadOnlySpan<byte> bytes, out RunRecord? record)
    {
        record = null;
        if (bytes.Length > MaxBytes) return $"it is {bytes.Length} bytes long, larger than any run record";
        if (!bytes.StartsWith(Magic)) return "it is not a run record";
        if (bytes.Length < Magic.Length + 2) return "it is cut short";
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[Magic.Length..]);
        if (version is < 1 or > Version) return $"it is a record of format {version}, and this game reads formats 1 to {Version}";
        var reader = new Reader(bytes[(Magic.Length + 2)..]);
        try
        {
            record = ReadBody(ref reader, version);
        }
        catch (RecordFormatException e)
        {
            return e.Message;
        }
        if (reader.Remaining < HashBytes) return "it is cut short";
        if (reader.Remaining > HashBytes) return "it goes on past its end";
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(bytes[..^HashBytes], hash);
        if (!hash.SequenceEqual(bytes[^HashBytes..]))
        {
            record = null;
            return "it was changed after the game wrote it";
        }
        return null;
    }

    private static RunRecord ReadBody(ref Reader reader, int version)
    {
        var gameVersion = reader.Text(MaxVersionBytes);
        var playedAt = reader.Int64();
        var seed = reader.Int32();
        var draws = reader.Count(MaxRandomDraws, "a count of random draws");
        var clocks = new GameClockState(reader.Single(), reader.Single(), reader.Double(), reader.Single());
        if (!clocks.IsValid || clocks.FixedDeltaTime > TimeSlowDown.NormalFixedStepSeconds)
            throw new RecordFormatException("it holds clocks the game could not have had");
        var framesPerSecond = (int)reader.Count(1000, "a frame rate");
        var cat = (int)reader.Count(CatTemplates.CatCount - 1, "a cat");
        var scenery = (int)reader.Count(EnvironmentSets.Count - 1, "a scenery set");
        var magnet = reader.Duration();
        var destroyer = reader.Duration();
        var playSettings = new int[reader.Count(RunRecording.PlaySettingKeys.Length, "a count of settings")];
        if (playSettings.Length != RunRecording.PlaySettingKeys.Length) throw new RecordFormatException("it holds other settings than the game plays by");
        for (var i = 0; i < playSettings.Length; i++) playSettings[i] = reader.Int32();

        // Every command takes two bytes at least, every checkpoint eleven: more than the bytes left hold means the file was cut.
        var commandCount = reader.CountOf(2, MaxFrames);
        var commands = new RecordedCommand[commandCount];
        var frame = 0L;
        for (var i = 0; i < commandCount; i++)
        {
            frame += reader.Count(MaxFrames, "a frame");
            if (frame > MaxFrames) throw new RecordFormatException("it holds a command past any run's end");
            var code = (int)reader.Count(0xFF, "a command");
            var command = (RunCommand)(code & 0xF);
            var moment = (CommandMoment)(code >> 4);
            if (!Enum.IsDefined(command) || !Enum.IsDefined(moment) || (frame == 0 && moment != CommandMoment.AfterUpdates))
                throw new RecordFormatException("it holds a command the game does not know");
            commands[i] = new RecordedCommand((int)frame, command, moment);
        }
        var checkpointCount = reader.CountOf(11, MaxFrames / RunRecord.CheckpointFrames);
        var checkpoints = new RunCheckpoint[checkpointCount];
        for (var i = 0; i < checkpointCount; i++)
            checkpoints[i] = new RunCheckpoint((int)reader.Count(int.MaxValue, "a score"), (int)reader.Count(int.MaxValue, "a coin count"),
                reader.Count(MaxRandomDraws, "a count of random draws"), reader.Single(), reader.Single());
        var result = new RunResult((int)reader.Count(int.MaxValue, "a score"), (int)reader.Count(int.MaxValue, "a coin count"),
            (int)reader.Count(int.MaxValue, "a gem count"), (int)reader.Count(MaxFrames, "a start frame"), (int)reader.Count(MaxFrames, "a frame count"),
            reader.Text(MaxEndedByBytes));
        if (result.StartFrame == 0 || result.EndFrame > MaxFrames || frame > result.EndFrame ||
            (long)checkpointCount * RunRecord.CheckpointFrames > result.EndFrame)
            throw new RecordFormatException("its result does not fit its commands");
        // A sample for each frame from the countdown's end to the failure panel, at most.
        var trajectory = version >= FirstVersionWithTrajectory ? ReadTrajectory(ref reader, result.Frames + 1) : RunTrajectory.Empty;
        return new RunRecord
        {
            GameVersion = gameVersion,
            PlayedAtTicks = playedAt,
            Seed = seed,
            RandomDraws = draws,
            Clocks = clocks,
            FramesPerSecond = framesPerSecond,
            Cat = cat,
            Scenery = scenery,
            MagnetStepSeconds = magnet,
            DestroyerStepSeconds = destroyer,
            PlaySettings = playSettings,
            Commands = commands,
            Checkpoints = checkpoints,
            Trajectory = trajectory,
            Result = result,
        };
    }

    // Frames of a literal run that may hold no change before the run ends: a lone still frame in a jump costs less inside it.
    private const int StillFramesEndingALiteral = 3;
    private const int Escape = 0xF;

    /// <summary>
    /// The cat's way: its sample count and first place across and up, then every later sample as how far it
    /// is from where the two before it point (on the road, in a lane or up a ramp: nowhere). Those are kept in
    /// turns of a run of still samples (a count) and a run of literal ones (a count, then a byte each: across in
    /// the low four bits, up in the high, each a zigzag number below 15 or 15 with the number itself after the
    /// byte). Then the distances, each as how far it is from where the two before it point, and the animations started, as sample steps
    /// and states. A few minutes of play take a few kilobytes, most of them the jumps.
    /// </summary>
    private static void WriteTrajectory(ArrayBufferWriter<byte> output, RunTrajectory way)
    {
        var count = way.Count;
        Count(output, count);
        if (count == 0) return;
        var across = way.Across;
        var height = way.Height;
        Signed(output, across[0]);
        Signed(output, height[0]);
        var i = 1;
        while (i < count)
        {
            var still = i;
            while (still < count && IsStill(across, height, still)) still++;
            Count(output, still - i);
            i = still;
            if (i == count) break;
            var end = i + 1;
            while (end < count && !StillFor(across, height, end, StillFramesEndingALiteral)) end++;
            Count(output, end - i);
            for (; i < end; i++)
            {
                var x = ZigZag(Residual(across, i));
                var y = ZigZag(Residual(height, i));
                var packed = output.GetSpan(1);
                packed[0] = (byte)(Math.Min(x, Escape) | Math.Min(y, Escape) << 4);
                output.Advance(1);
                if (x >= Escape) Count(output, x);
                if (y >= Escape) Count(output, y);
            }
        }
        var distance = way.Distance;
        for (var d = 0; d < distance.Length; d++) Signed(output, distance[d] - Predicted(distance, d));
        var poses = way.Poses;
        Count(output, poses.Length);
        var sample = 0;
        foreach (var pose in poses)
        {
            Count(output, pose.Sample - sample);
            sample = pose.Sample;
            Count(output, pose.State);
        }
    }

    private static RunTrajectory ReadTrajectory(ref Reader reader, int maxSamples)
    {
        var count = (int)reader.Count(maxSamples, "a count of the cat's places");
        if (count == 0) return RunTrajectory.Empty;
        // Each distance takes a byte at least: no more samples than the bytes left can hold.
        if (RunTrajectory.DistanceSamples(count) > reader.Remaining) throw new RecordFormatException("it is cut short");
        var across = new short[count];
        var height = new short[count];
        across[0] = reader.Place(0, RunTrajectory.MaxAcrossSteps);
        height[0] = reader.Place(0, RunTrajectory.MaxHeightSteps);
        var i = 1;
        while (i < count)
        {
            var still = (int)reader.Count(count - i, "a run of the cat's places");
            for (var end = i + still; i < end; i++)
            {
                across[i] = reader.Place(Predicted(across, i), RunTrajectory.MaxAcrossSteps, 0);
                height[i] = reader.Place(Predicted(height, i), RunTrajectory.MaxHeightSteps, 0);
            }
            if (i == count) break;
            var literal = (int)reader.Count(count - i, "a run of the cat's places");
            if (literal == 0) throw new RecordFormatException("it holds a run of the cat's places the game could not have written");
            for (var end = i + literal; i < end; i++)
            {
                var packed = reader.Byte();
                var x = packed & Escape;
                var y = packed >> 4;
                across[i] = reader.Place(Predicted(across, i), RunTrajectory.MaxAcrossSteps, x == Escape ? null : x);
                height[i] = reader.Place(Predicted(height, i), RunTrajectory.MaxHeightSteps, y == Escape ? null : y);
            }
        }
        var distance = new int[RunTrajectory.DistanceSamples(count)];
        for (var d = 0; d < distance.Length; d++)
        {
            var z = Predicted(distance, d) + reader.Signed(2L * RunTrajectory.MaxDistanceSteps, "a distance");
            if (Math.Abs(z) > RunTrajectory.MaxDistanceSteps) throw new RecordFormatException("it holds a distance the game could not have written");
            distance[d] = (int)z;
        }
        var poses = new RunPose[reader.CountOf(2, count)];
        var sample = -1L;
        for (var p = 0; p < poses.Length; p++)
        {
            var step = reader.Count(count, "an animation's sample");
            if (p > 0 && step == 0) throw new RecordFormatException("it holds two animations in one frame");
            sample = Math.Max(sample, 0) + step;
            if (sample >= count) throw new RecordFormatException("it holds an animation past the cat's way");
            poses[p] = new RunPose((int)sample, (int)reader.Count(AnimationStates.All.Length - 1, "an animation"));
        }
        return new RunTrajectory(across, height, distance, poses);
    }

    /// <summary>Where the two values before <paramref name="i"/> point (the one before for the second, 0 for the first).</summary>
    private static long Predicted(ReadOnlySpan<int> values, int i) => i switch
    {
        0 => 0,
        1 => values[0],
        _ => 2L * values[i - 1] - values[i - 2],
    };

    private static int Predicted(ReadOnlySpan<short> values, int i) => i >= 2 ? 2 * values[i - 1] - values[i - 2] : values[i - 1];

    private static int Residual(ReadOnlySpan<short> values, int i) => values[i] - Predicted(values, i);

    private static bool IsStill(ReadOnlySpan<short> across, ReadOnlySpan<short> height, int i) => Residual(across, i) == 0 && Residual(height, i) == 0;

    private static bool StillFor(ReadOnlySpan<short> across, ReadOnlySpan<short> height, int from, int samples)
    {
        if (from + samples > across.Length) return false;
        for (var i = from; i < from + samples; i++)
            if (!IsStill(across, height, i)) return false;
        return true;
    }

    private static int ZigZag(int value) => value << 1 ^ value >> 31;

    private static long FromZigZag(long zigzag) => (zigzag >> 1) ^ -(zigzag & 1);

    private static void Signed(ArrayBufferWriter<byte> output, long value) => Count(output, value << 1 ^ value >> 63);

    private static void UInt16(ArrayBufferWriter<byte> output, int value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(output.GetSpan(2), (ushort)value);
        output.Advance(2);
    }

    private static void Int32(ArrayBufferWriter<byte> output, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(output.GetSpan(4), value);
        output.Advance(4);
    }

    private static void Int64(ArrayBufferWriter<byte> output, long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(output.GetSpan(8), value);
        output.Advance(8);
    }

    private static void Single(ArrayBufferWriter<byte> output, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(output.GetSpan(4), value);
        output.Advance(4);
    }

    private static void Double(ArrayBufferWriter<byte> output, double value)
    {
        BinaryPrimitives.WriteDoubleLittleEndian(output.GetSpan(8), value);
        output.Advance(8);
    }

    /// <summary>A count of 0 or more, seven bits a byte, the lowest first.</summary>
    private static void Count(ArrayBufferWriter<byte> output, long value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        var span = output.GetSpan(10);
        var n = 0;
        var rest = (ulong)value;
        while (rest >= 0x80)
        {
            span[n++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        span[n++] = (byte)rest;
        output.Advance(n);
    }

    private static void Text(ArrayBufferWriter<byte> output, string text, int maxBytes)
    {
        var length = Encoding.UTF8.GetByteCount(text);
        if (length > maxBytes) throw new ArgumentException($"'{text}' is longer than {maxBytes} bytes.", nameof(text));
        Count(output, length);
        output.Advance(Encoding.UTF8.GetBytes(text, output.GetSpan(length)));
    }

    private sealed class RecordFormatException(string message) : Exception(message);

    /// <summary>Reads the body; running out of bytes or meeting a value out of its range throws with the reason.</summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private ReadOnlySpan<byte> _rest = bytes;

        public readonly int Remaining => _rest.Length;

        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

        public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        public byte Byte() => Take(1)[0];

        /// <summary>A signed number of at most <paramref name="maxMagnitude"/> either way, zigzag coded.</summary>
        public long Signed(long maxMagnitude, string what) => FromZigZag(Count(2 * maxMagnitude + 1, what));

        /// <summary>
        /// A place of the cat's way: <paramref name="predicted"/> moved by a zigzag number (<paramref name="packed"/>,
        /// or when null one that follows), which must stay within <paramref name="maxSteps"/> either way.
        /// </summary>
        public short Place(int predicted, int maxSteps, int? packed = null)
        {
            const string what = "a place the cat could not have been in";
            var zigzag = packed ?? Count(8L * maxSteps, what);
            var place = predicted + FromZigZag(zigzag);
            if (place < -maxSteps || place > maxSteps) throw new RecordFormatException($"it holds {what}");
            return (short)place;
        }

        public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

        public long Count(long max, string what)
        {
            ulong value = 0;
            for (var shift = 0; ; shift += 7)
            {
                if (shift > 56) throw new RecordFormatException($"it holds {what} the game could not have written");
                var b = Take(1)[0];
                value |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) break;
            }
            if (value > (ulong)max) throw new RecordFormatException($"it holds {what} the game could not have written");
            return (long)value;
        }

        /// <summary>A count of items of at least <paramref name="itemBytes"/> bytes each, which the bytes left must hold.</summary>
        public int CountOf(int itemBytes, int max)
        {
            var count = Count(long.MaxValue, "a count");
            if (count > Remaining / itemBytes) throw new RecordFormatException("it is cut short");
            if (count > max) throw new RecordFormatException("it holds more than a run could have");
            return (int)count;
        }

        /// <summary>A power-up's duration step: the game always has one above zero.</summary>
        public float Duration()
        {
            var seconds = Single();
            if (!(seconds > 0f) || !float.IsFinite(seconds)) throw new RecordFormatException("it holds a power-up duration the game could not have had");
            return seconds;
        }

        public string Text(int maxBytes)
        {
            var length = (int)Count(maxBytes, "a text's length");
            try
            {
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Take(length));
            }
            catch (DecoderFallbackException)
            {
                throw new RecordFormatException("it holds text that is not UTF-8");
            }
        }

        private ReadOnlySpan<byte> Take(int count)
        {
            if (_rest.Length < count) throw new RecordFormatException("it is cut short");
            var taken = _rest[..count];
            _rest = _rest[count..];
            return taken;
        }
    }
}
