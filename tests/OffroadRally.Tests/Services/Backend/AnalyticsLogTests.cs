/*
 * Checks the JSON lines AnalyticsLog writes, and how it behaves when its disk hangs, its queue
 * fills or its stream cannot be opened. LogEvent only queues an event, and the text reaches the
 * stream separately, so each test disposes the log before it reads the output. GatedStream plays
 * the slow disk: writes block until Open is called, and its text stays readable after the log has
 * closed it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using OffroadRally.Services.Backend;

namespace OffroadRally.Tests.Services.Backend;

public sealed class AnalyticsLogTests
{
    [Fact]
    public void Events_are_json_lines_in_order_with_their_parameters_in_order_and_names_escaped()
    {
        using var folder = new TempFolder();
        var clock = new TestClock();
        // Seven names against a cycle of three means each name is logged both with and without
        // parameters over the 300 events.
        string[] names = ["Internet_Activated", "quote \" and \\ back", "line\nbreak", "</script>&<", "été 🚗", "", "TASK_NO3"];
        using (var analytics = new AnalyticsLog(folder.Path, clock))
        {
            for (var i = 0; i < 300; i++)
            {
                var name = names[i % names.Length];
                if (i % 3 == 0)
                {
                    analytics.LogEvent(name);
                }
                else
                {
                    // Values just above long.MinValue cannot all be held exactly by a double, so a
                    // log that passed numbers through one would fail the GetInt64 check below.
                    analytics.LogEvent(name, new Parameter("task_number", i), new Parameter("task_name", name), new Parameter("level_number", long.MinValue + i));
                }

                // One millisecond per event gives event i the time start + i ms, which shows that
                // the stamp belongs to the call and not to the later write.
                clock.Advance(TimeSpan.FromMilliseconds(1));
            }

            analytics.LogEvent(null!, null!);
        }

        var lines = File.ReadAllLines(folder.Combine(AnalyticsLog.FileName));
        Assert.Equal(301, lines.Length);
        for (var i = 0; i < 300; i++)
        {
            using var line = JsonDocument.Parse(lines[i]);
            var root = line.RootElement;
            Assert.Equal(names[i % names.Length], root.GetProperty("name").GetString());
            var time = DateTime.ParseExact(root.GetProperty("time").GetString()!, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            Assert.Equal(new DateTime(2026, 6, 15, 12, 0, 0, DateTimeKind.Utc).AddMilliseconds(i), time);
            var parameters = root.GetProperty("params").EnumerateArray().ToArray();
            if (i % 3 == 0)
            {
                Assert.Empty(parameters);
                continue;
            }

            Assert.Equal(["task_number", "task_name", "level_number"], parameters.Select(p => p.GetProperty("name").GetString()));
            Assert.Equal(i, parameters[0].GetProperty("value").GetInt64());
            Assert.Equal(names[i % names.Length], parameters[1].GetProperty("value").GetString());
            Assert.Equal(long.MinValue + i, parameters[2].GetProperty("value").GetInt64());
        }

        Assert.Equal("", JsonDocument.Parse(lines[300]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void A_hanging_disk_never_holds_up_the_caller_and_everything_queued_is_written_afterwards()
    {
        var disk = new GatedStream();
        // The capacity is above the 2000 events sent, so nothing may be dropped even though no
        // write finishes before the gate opens.
        using var analytics = new AnalyticsLog(() => disk, null, queueCapacity: 4096);

        var calls = Stopwatch.StartNew();
        for (var i = 0; i < 2000; i++)
        {
            analytics.LogEvent("e" + i.ToString(CultureInfo.InvariantCulture), new Parameter("n", i));
        }

        calls.Stop();
        // A LogEvent that wrote on the calling thread would block at the gate and never get here,
        // because Open is called only afterwards.
        Assert.True(calls.Elapsed < TimeSpan.FromMilliseconds(500), $"2000 events took {calls.Elapsed} while the disk hung");

        disk.Open();
        // Dispose drains the queue, so the text is complete when read. The using declaration
        // disposes a second time, which must do no harm.
        analytics.Dispose();
        var names = disk.Text().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(Enumerable.Range(0, 2000).Select(i => "e" + i.ToString(CultureInfo.InvariantCulture)), names);
        Assert.Equal(0, analytics.DroppedEvents);
    }

    [Fact]
    public void A_full_queue_drops_new_events_at_once_and_a_refusing_disk_costs_only_its_lines()
    {
        var disk = new GatedStream();
        using (var analytics = new AnalyticsLog(() => disk, null, queueCapacity: 10))
        {
            var calls = Stopwatch.StartNew();
            for (var i = 0; i < 100; i++)
            {
                analytics.LogEvent("e");
            }

            Assert.True(calls.Elapsed < TimeSpan.FromMilliseconds(500), $"took {calls.Elapsed}");
            disk.Open();
            analytics.Dispose();
            var written = disk.Text().Count(c => c == '\n');
            // Ten events fit in the queue, and an eleventh gets through if the writer has already
            // taken one out and is waiting at the gate with it.
            Assert.InRange(written, 10, 11);
            Assert.Equal(100 - written, analytics.DroppedEvents);
        }

        var opened = 0;
        // The first attempt to open the stream throws and later ones return the disk, so "lost"
        // fails and "kept" needs a fresh attempt. The disk's gate is already open and it still
        // holds the earlier lines, hence EndsWith below.
        using var refusing = new AnalyticsLog(() => ++opened == 1 ? throw new IOException("disk full") : disk, null, 16);
        refusing.LogEvent("lost");
        refusing.LogEvent("kept");
        refusing.Dispose();
        Assert.Equal(1, refusing.FailedWrites);
        Assert.EndsWith("\"name\":\"kept\",\"params\":[]}\n", disk.Text(), StringComparison.Ordinal);
    }
}
