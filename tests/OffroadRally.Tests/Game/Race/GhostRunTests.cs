/*
 * Checks the recorded ghost run and its byte form: what ToBytes writes must come back from Parse
 * unchanged, damaged bytes must give no run but a set reason, and the course fingerprint must
 * follow small changes in the route. Sample builds a new but equal run on each call, so a test can
 * spoil its bytes without touching another test.
 */
using System.Buffers.Binary;
using System.Numerics;
using OffroadRally.Game;

namespace OffroadRally.Tests.Game.Race;

public class GhostRunTests
{
    /// <summary>
    /// Pose i stands at (i, 0.5, 2i), so the position at any fractional index can be worked out by
    /// hand.
    /// </summary>
    private static GhostRun Sample(int poses = 50) => new(
        1,
        3,
        0xC0FFEE,
        61.25f,
        [.. Enumerable.Range(0, poses).Select(i => (new Vector3(i, 0.5f, i * 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.01f)))]);

    [Fact]
    public void A_run_reads_back_as_written_and_gives_the_pose_between_two_recorded_ones()
    {
        var run = GhostRun.Parse(Sample().ToBytes(), out var problem)!;

        Assert.Null(problem);
        Assert.Equal((1, 3, 0xC0FFEEUL, 61.25f, 50), (run.Mode, run.Level, run.Course, run.Time, run.Poses.Count));
        Assert.Equal(Sample().Poses, run.Poses);
        // Time 10.5 / Rate falls halfway between pose 10 at (10, 0.5, 20) and pose 11 at (11, 0.5,
        // 22).
        Assert.Equal(new Vector3(10.5f, 0.5f, 21f), run.PoseAt(10.5 / GhostRun.Rate).Position);
        // Times outside the recording give its last or first pose, with no extrapolation.
        Assert.Equal(run.Poses[^1], run.PoseAt(1000));
        Assert.Equal(run.Poses[0], run.PoseAt(-5));
    }

    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "not a ghost file" },
        { "magic", "not a ghost file" },
        { "version", "version 2, not 1" },
        { "truncated", "damaged header" },
        { "count", "damaged header" },
        { "flipped", "damaged contents" },
        { "nan", "damaged pose" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_not_read(string damage, string reason)
    {
        var data = Sample().ToBytes();
        switch (damage)
        {
            case "empty":
                data = [];
                break;
            case "magic":
                data[0] = (byte)'X';
                break;
            case "version":
                BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), 2);
                break;
            case "truncated":
                data = data[..^30];
                break;
            // The header now claims 51 poses while the bytes hold 50; cutting bytes off the end
            // above breaks the same agreement from the other side.
            case "count":
                BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(16), 51);
                break;
            case "flipped":
                data[200] ^= 0x10;
                break;
            case "nan":
                // A pose that is not a number, under a check sum that matches it.
                var bad = Sample();
                var poses = bad.Poses.ToArray();
                poses[7] = (new Vector3(float.NaN, 0, 0), Quaternion.Identity);
                data = new GhostRun(bad.Mode, bad.Level, bad.Course, bad.Time, poses).ToBytes();
                break;
        }

        Assert.Null(GhostRun.Parse(data, out var problem));
        Assert.Equal(reason, problem);
    }

    [Fact]
    public void A_course_moved_by_a_centimetre_has_another_fingerprint()
    {
        Vector3[] route = [new(0, 0, 0), new(0, 1, 8), new(3, 1, 16)];
        Vector3[] moved = [new(0, 0, 0), new(0, 1, 8.01f), new(3, 1, 16)];

        // The copy is another array with equal points, so the fingerprint has to depend on the
        // values and not on the array.
        Assert.Equal(GhostRun.Fingerprint(route), GhostRun.Fingerprint([.. route]));
        Assert.NotEqual(GhostRun.Fingerprint(route), GhostRun.Fingerprint(moved));
    }
}
