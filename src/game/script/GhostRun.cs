using System.Buffers.Binary;
using System.Numerics;

namespace OffroadRally.Game;

/// <summary>
/// A recorded run of the player's jeep: its pose at a steady rate from "Go" to the finish, for one level of one
/// course. Kept as a small versioned file: a header (what it is, its version, mode, level, the course it was driven
/// on, the rate, the time and the number of poses), the poses, and a check sum over everything before it.
/// </summary>
public sealed class GhostRun
{
    public const int Version = 1;

    /// <summary>Poses a second.</summary>
    public const float Rate = 25f;

    /// <summary>No run has more poses than an hour's worth.</summary>
    public const int MaxPoses = (int)(Rate * 3600);

    private const int HeaderSize = 4 + (4 * 4) + 8 + (3 * 4);
    private const int PoseSize = 7 * 4;
    private const int SumSize = 8;
    private static ReadOnlySpan<byte> Magic => "ORGH"u8;

    public GhostRun(int mode, int level, ulong course, float time, IReadOnlyList<(Vector3 Position, Quaternion Rotation)> poses)
    {
        ArgumentNullException.ThrowIfNull(poses);
        Mode = mode;
        Level = level;
        Course = course;
        Time = time;
        Poses = poses;
    }

    public int Mode { get; }

    public int Level { get; }

    /// <summary>The fingerprint of the route the run was driven on.</summary>
    public ulong Course { get; }

    /// <summary>Seconds from "Go" to the finish.</summary>
    public float Time { get; }

    public IReadOnlyList<(Vector3 Position, Quaternion Rotation)> Poses { get; }

    /// <summary>How long the poses last, seconds.</summary>
    public float Duration => Math.Max(0, Poses.Count - 1) / Rate;

    /// <summary>The file name of a level's ghost in the data folder.</summary>
    public static string FileName(int mode, int level) => $"ghosts/mode{mode}-level{level}.ghost";

    /// <summary>A fingerprint of a route: its waypoints to the centimetre.</summary>
    public static ulong Fingerprint(IEnumerable<Vector3> waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        var hash = 14695981039346656037UL;
        foreach (var w in waypoints)
        {
            foreach (var v in new[] { w.X, w.Y, w.Z })
            {
                hash = (hash ^ (ulong)(long)MathF.Round(v * 100f)) * 1099511628211UL;
            }
        }

        return hash;
    }

    /// <summary>The pose at a time since "Go", between the two nearest recorded poses; the last one after the end.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(double seconds)
    {
        if (Poses.Count == 0)
        {
            return (Vector3.Zero, Quaternion.Identity);
        }

        var at = Math.Max(0, seconds) * Rate;
        var i = (int)Math.Min(Math.Floor(at), Poses.Count - 1);
        if (i >= Poses.Count - 1)
        {
            return Poses[^1];
        }

        var t = (float)(at - i);
        var (p0, r0) = Poses[i];
        var (p1, r1) = Poses[i + 1];
        return (Vector3.Lerp(p0, p1, t), Quaternion.Slerp(r0, r1, t));
    }

    public byte[] ToBytes()
    {
        var data = new byte[HeaderSize + (Poses.Count * PoseSize) + SumSize];
        var span = data.AsSpan();
        Magic.CopyTo(span);
        var o = 4;
        WriteInt(span, ref o, Version);
        WriteInt(span, ref o, Mode);
        WriteInt(span, ref o, Level);
        WriteInt(span, ref o, Poses.Count);
        BinaryPrimitives.WriteUInt64LittleEndian(span[o..], Course);
        o += 8;
        WriteFloat(span, ref o, Rate);
        WriteFloat(span, ref o, Time);
        WriteFloat(span, ref o, 0f);
        foreach (var (p, r) in Poses)
        {
            WriteFloat(span, ref o, p.X);
            WriteFloat(span, ref o, p.Y);
            WriteFloat(span, ref o, p.Z);
            WriteFloat(span, ref o, r.X);
            WriteFloat(span, ref o, r.Y);
            WriteFloat(span, ref o, r.Z);
            WriteFloat(span, ref o, r.W);
        }

        BinaryPrimitives.WriteUInt64LittleEndian(span[o..], Sum(span[..o]));
        return data;
    }

    /// <summary>Reads a run back; null with the reason when the bytes are not a whole run of this version.</summary>
    public static GhostRun? Parse(ReadOnlySpan<byte> data, out string? problem)
    {
        problem = null;
        if (data.Length < HeaderSize + SumSize || !data[..4].SequenceEqual(Magic))
        {
            problem = "not a ghost file";
            return null;
        }

        var o = 4;
        var version = ReadInt(data, ref o);
        if (version != Version)
        {
            problem = $"version {version}, not {Version}";
            return null;
        }

        var mode = ReadInt(data, ref o);
        var level = ReadInt(data, ref o);
        var count = ReadInt(data, ref o);
        var course = BinaryPrimitives.ReadUInt64LittleEndian(data[o..]);
        o += 8;
        var rate = ReadFloat(data, ref o);
        var time = ReadFloat(data, ref o);
        _ = ReadFloat(data, ref o);
        if (count is < 2 or > MaxPoses || rate != Rate || !float.IsFinite(time) || time <= 0 || data.Length != HeaderSize + (count * PoseSize) + SumSize)
        {
            problem = "damaged header";
            return null;
        }

        var body = HeaderSize + (count * PoseSize);
        if (BinaryPrimitives.ReadUInt64LittleEndian(data[body..]) != Sum(data[..body]))
        {
            problem = "damaged contents";
            return null;
        }

        var poses = new (Vector3, Quaternion)[count];
        for (var i = 0; i < count; i++)
        {
            var p = new Vector3(ReadFloat(data, ref o), ReadFloat(data, ref o), ReadFloat(data, ref o));
            var r = new Quaternion(ReadFloat(data, ref o), ReadFloat(data, ref o), ReadFloat(data, ref o), ReadFloat(data, ref o));
            if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(r.LengthSquared()) || r.LengthSquared() < 0.5f)
            {
                problem = "damaged pose";
                return null;
            }

            poses[i] = (p, MathF.Abs(r.LengthSquared() - 1f) > 1e-3f ? Quaternion.Normalize(r) : r);
        }

        return new GhostRun(mode, level, course, time, poses);
    }

    private static ulong Sum(ReadOnlySpan<byte> data)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in data)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }

    private static void WriteInt(Span<byte> span, ref int o, int v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(span[o..], v);
        o += 4;
    }

    private static void WriteFloat(Span<byte> span, ref int o, float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span[o..], v);
        o += 4;
    }

    private static int ReadInt(ReadOnlySpan<byte> span, ref int o)
    {
        var v = BinaryPrimitives.ReadInt32LittleEndian(span[o..]);
        o += 4;
        return v;
    }

    private static float ReadFloat(ReadOnlySpan<byte> span, ref int o)
    {
        var v = BinaryPrimitives.ReadSingleLittleEndian(span[o..]);
        o += 4;
        return v;
    }
}
