/*
 * Turns a MatchRecording into a single byte array and back. ToBytes and FromBytes mirror each
 * other: values carry no names or tags, so both must handle the same fields in the same order with
 * the same types. The frame list goes through PackFrames and UnpackFrames, which must agree in the
 * same way, while the frame count travels outside the compressed block. FromBytes checks the
 * signature, ending, format and checksum before it parses any field. Read only adds file access in
 * front of FromBytes.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Quartet.Platform;

namespace Quartet.Game.battle.replay;

/// <summary>A file that is not a whole match recording of this game: its message says why, for the player.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>
/// The recording file: a signature and format number, the header (build, rules version, result, hash,
/// seed, canvas, clock, match-wide values), the frames compressed with Deflate, and a trailer (a
/// checksum of everything before it and an end mark), so a file cut short by a kill, or damaged, is
/// recognised and refused.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".qreplay";
    private static readonly byte[] Signature = "QRTREPLAY"u8.ToArray();
    private static readonly byte[] EndMark = "END."u8.ToArray();
    /// <summary>
    /// Stored as the single byte right after the signature; FromBytes refuses any other value, so a
    /// change of layout needs a new number here.
    /// </summary>
    private const byte FormatVersion = 1;
    /// <summary>
    /// Only the first 8 of the 32 digest bytes are kept.
    /// </summary>
    private const int ChecksumLength = 8;

    /// <summary>
    /// One byte at the start of each frame. The bit values are part of the file format, so
    /// renumbering them would make existing recordings read wrongly.
    /// </summary>
    [Flags]
    private enum FrameFlags : byte
    {
        Held = 1,
        Control = 2,
        Strokes = 4,
        Taps = 16,
        KeysHeld = 32,
    }

    public static byte[] ToBytes(MatchRecording r)
    {
        using var body = new MemoryStream();
        // Disposing the writer flushes it before the checksum is taken, and leaveOpen keeps the
        // stream usable for the trailer.
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Signature);
            w.Write(FormatVersion);
            w.Write(r.Build);
            w.Write(r.RulesVersion);
            w.Write(r.Result);
            w.Write(r.FinalHash);
            w.Write(r.Seed);
            w.Write(r.CanvasWidth);
            w.Write(r.CanvasHeight);
            w.Write(r.StartGameTime);
            w.Write(r.StartStepCarry);
            var s = r.Setup;
            w.Write(s.FirstGame);
            w.Write(s.RandomSafeTime);
            w.Write(s.MaxAllowedWarrior);
            w.Write(s.MaxWarriorHitCount);
            w.Write(s.MaxCastleHitCount);
            w.Write(s.OverlapAreaRadius);
            w.Write(s.StopDistance);
            w.Write(s.RepeatAddWarrior);
            w.Write(s.FieldTexts.Length);
            foreach (var t in s.FieldTexts) w.Write(t);
            // UnpackFrames needs this count up front, as the compressed data has no marker for its
            // last frame.
            w.Write(r.Frames.Count);
            var packed = PackFrames(r.Frames);
            w.Write(packed.Length);
            w.Write(packed);
        }
        // GetBuffer avoids a copy but can be longer than what was written, hence the cut to
        // Length. The signature and format byte are covered too.
        var checksum = Sha256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length))[..ChecksumLength];
        body.Write(checksum);
        body.Write(EndMark);
        return body.ToArray();
    }

    /// <summary>Reads a recording; <see cref="ReplayFileException"/> with the reason when the bytes are not a whole one.</summary>
    public static MatchRecording FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Signature.Length || !bytes[..Signature.Length].SequenceEqual(Signature))
            throw new ReplayFileException("not a match recording of this game");
        // The shortest accepted length is 9 + 1 + 8 + 4 = 22 bytes. A missing end mark counts as
        // cut short only for this format; another format may end differently, so it falls through
        // to the format message below.
        if (bytes.Length < Signature.Length + 1 + ChecksumLength + EndMark.Length || !bytes[^EndMark.Length..].SequenceEqual(EndMark) && bytes[Signature.Length] == FormatVersion)
            throw new ReplayFileException("the recording is incomplete (cut short before its end)");
        if (bytes[Signature.Length] != FormatVersion)
            throw new ReplayFileException($"the recording has format {bytes[Signature.Length]}, this build reads format {FormatVersion}");
        // Drops the 12 trailer bytes, leaving exactly the span that ToBytes hashed.
        var content = bytes[..^(ChecksumLength + EndMark.Length)];
        var checksum = bytes.Slice(content.Length, ChecksumLength);
        if (!Sha256.HashData(content)[..ChecksumLength].AsSpan().SequenceEqual(checksum))
            throw new ReplayFileException("the recording is damaged (its checksum does not match)");
        // A matching checksum does not prove the values are in range, so parsing can still fail;
        // the exceptions listed in the catch reach the caller as ReplayFileException.
        try
        {
            using var r = new BinaryReader(new MemoryStream(content[(Signature.Length + 1)..].ToArray()), Encoding.UTF8);
            string build = r.ReadString(), rules = r.ReadString(), result = r.ReadString(), hash = r.ReadString();
            int seed = r.ReadInt32(), width = r.ReadInt32(), height = r.ReadInt32();
            double time = r.ReadDouble(), carry = r.ReadDouble();
            bool first = r.ReadBoolean();
            float safe = r.ReadSingle();
            int allowed = r.ReadInt32(), warriorHits = r.ReadInt32(), castleHits = r.ReadInt32();
            float overlap = r.ReadSingle(), stop = r.ReadSingle(), repeat = r.ReadSingle();
            // Counts are checked before they size an array, so a wild number cannot cause a huge
            // allocation.
            var fields = new string[Bounded(r.ReadInt32(), 64)];
            for (int i = 0; i < fields.Length; i++) fields[i] = r.ReadString();
            int count = Bounded(r.ReadInt32(), 10_000_000);
            // The packed block lies inside the content, so its length can never exceed it.
            var packed = r.ReadBytes(Bounded(r.ReadInt32(), content.Length));
            var setup = new MatchSetup(first, safe, allowed, warriorHits, castleHits, overlap, stop, repeat, fields);
            return new MatchRecording(build, rules, seed, width, height, time, carry, setup, UnpackFrames(packed, count), result, hash);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException)
        {
            throw new ReplayFileException($"the recording is malformed ({e.Message})");
        }
    }

    /// <summary>Reads a recording file; <see cref="ReplayFileException"/> with the reason when it cannot be read or is not a whole recording.</summary>
    public static MatchRecording Read(string path)
    {
        byte[] bytes;
        // A file that cannot be opened gives the same exception type as bad content, so callers
        // handle one kind.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayFileException($"cannot read {path}: {e.Message}"); }
        return FromBytes(bytes);
    }

    /// <summary>
    /// Refuses numbers that the Key enum does not define; the frame index only serves the message.
    /// </summary>
    private static Key Known(short key, int frame) =>
        Enum.IsDefined((Key)key) ? (Key)key : throw new InvalidDataException($"frame {frame} has an unknown key {key}");

    /// <summary>
    /// Both ends are allowed: with max 64, 0 and 64 pass, while -1 and 65 throw.
    /// </summary>
    private static int Bounded(int value, int max) =>
        value >= 0 && value <= max ? value : throw new InvalidDataException($"a count of {value} is out of range");

    private static byte[] PackFrames(IReadOnlyList<RecordedFrame> frames)
    {
        using var packed = new MemoryStream();
        // The writer closes first, then the Deflate stream, which writes its last block into
        // packed; reading packed earlier would lose the tail.
        using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(z, Encoding.UTF8))
            foreach (var f in frames)
            {
                // A held pointer with one tap gives 1 + 16 = 17. A frame without lists takes 13
                // bytes before compression: the flags and three floats.
                var flags = (f.Held ? FrameFlags.Held : 0) | (f.Control ? FrameFlags.Control : 0) | (f.Strokes.Length > 0 ? FrameFlags.Strokes : 0)
                    | (f.Taps.Length > 0 ? FrameFlags.Taps : 0) | (f.KeysHeld.Length > 0 ? FrameFlags.KeysHeld : 0);
                w.Write((byte)flags);
                w.Write(f.DeltaTime);
                w.Write(f.Pointer.X);
                w.Write(f.Pointer.Y);
                if (f.Strokes.Length > 0)
                {
                    // A key press as its number, typed text as -1 and the text.
                    w.Write((byte)Math.Min(f.Strokes.Length, 255));
                    // The count is one byte, so entries past the 255th are dropped; the cap here
                    // must equal the one in the count, or the reader loses its place.
                    foreach (var s in f.Strokes.Take(255))
                    {
                        w.Write((short)(s.Key is { } k ? (int)k : -1));
                        if (s.Key is null) w.Write(s.Text);
                    }
                }
                if (f.KeysHeld.Length > 0)
                {
                    w.Write((byte)Math.Min(f.KeysHeld.Length, 255));
                    foreach (var k in f.KeysHeld.Take(255)) w.Write((short)k);
                }
                // Taps come last, so the rest can be skipped; a field added after them would be
                // missed for frames without taps.
                if (f.Taps.Length == 0) continue;
                w.Write((byte)Math.Min(f.Taps.Length, 255));
                foreach (var t in f.Taps.Take(255))
                {
                    w.Write(t.X);
                    w.Write(t.Y);
                }
            }
        return packed.ToArray();
    }

    private static RecordedFrame[] UnpackFrames(byte[] packed, int count)
    {
        using var r = new BinaryReader(new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress), Encoding.UTF8);
        var frames = new RecordedFrame[count];
        for (int i = 0; i < count; i++)
        {
            var flags = (FrameFlags)r.ReadByte();
            float dt = r.ReadSingle();
            // NaN, infinities, negative times and anything above one second are refused; 0 and 1
            // themselves pass.
            if (!float.IsFinite(dt) || dt < 0 || dt > 1) throw new InvalidDataException($"frame {i} has a frame time of {dt}");
            var pointer = new Vector2(r.ReadSingle(), r.ReadSingle());
            // A clear flag means no count was written, so nothing may be read for that list.
            var strokes = RecordedFrame.NoStrokes;
            if (flags.HasFlag(FrameFlags.Strokes))
            {
                strokes = new Keystroke[r.ReadByte()];
                for (int s = 0; s < strokes.Length; s++)
                {
                    short key = r.ReadInt16();
                    // Any negative number is followed by text, though PackFrames writes only -1.
                    strokes[s] = key >= 0 ? Keystroke.Press(Known(key, i)) : Keystroke.Typed(r.ReadString());
                }
            }
            var held = RecordedFrame.NoKeys;
            if (flags.HasFlag(FrameFlags.KeysHeld))
            {
                held = new Key[r.ReadByte()];
                for (int k = 0; k < held.Length; k++) held[k] = Known(r.ReadInt16(), i);
            }
            var taps = RecordedFrame.NoTaps;
            if (flags.HasFlag(FrameFlags.Taps))
            {
                taps = new Vector2[r.ReadByte()];
                for (int t = 0; t < taps.Length; t++) taps[t] = new Vector2(r.ReadSingle(), r.ReadSingle());
            }
            // The constructor takes taps before held keys, while the file stores held keys first.
            frames[i] = new RecordedFrame(dt, pointer, flags.HasFlag(FrameFlags.Held), flags.HasFlag(FrameFlags.Control), strokes, taps, held);
        }
        return frames;
    }
}
