/*
 * Writes randomly damaged queue files to disk, starts an event service on them, and checks that
 * everything it loads or leaves behind parses as JSON objects. One kit serves all rounds, so each
 * round has to destroy its service and delete both streams before the next begins. Mutate makes
 * the damage from a fresh copy of the same six good records, with a fixed seed that makes failures
 * repeatable.
 */
using Quorvane.Tests.Support;

namespace Quorvane.Tests.Fuzz;

/// <summary>Queue files damaged at random: the service always starts, and whatever it keeps is one JSON object per line.</summary>
public sealed class LineFileFuzzTests
{
    private const int MUTATIONS = 3000;

    [Fact]
    public void Thousands_of_damaged_queue_files_load_without_a_crash_and_leave_only_whole_records()
    {
        var random = new Random(20261225);
        var seed = string.Concat(Enumerable.Range(0, 6).Select(i =>
            "{\"qvdb_target\":\"event\",\"event_id\":\"" + i.ToString("x32", System.Globalization.CultureInfo.InvariantCulture) + "\",\"event_name\":\"e" + i + "\",\"event_time_local\":1767268800000,\"n\":" + i + ",\"s\":\"a\\\"b\\\\c\\u0001\"}\n"));
        var folder = SdkKit.NewDataFolder();
        var files = Path.Combine(folder, "qvsdata");
        Directory.CreateDirectory(files);
        using var kit = SdkKit.Start(null, folder, online: false, initialize: false);
        var dataFolder = kit.Host.Context.DataFolder;

        for (var i = 0; i < MUTATIONS; i++)
        {
            var bytes = Mutate(System.Text.Encoding.UTF8.GetBytes(seed), random);
            // Even rounds damage the ready file and odd rounds the pending one. The other file was
            // deleted at the end of the round before, so each load also meets a missing queue.
            File.WriteAllBytes(Path.Combine(files, i % 2 == 0 ? "readyevents_v4" : "pendingevents_v4"), bytes);
            var ready = QVLineStream.Get(dataFolder, "readyevents_v4");
            var pending = QVLineStream.Get(dataFolder, "pendingevents_v4");

            // Init runs inside the AddComponent callback, so a throw while loading the damaged
            // file fails the test here.
            var service = kit.Sdk.SceneObject.AddComponent<QVEventService>(e => e.Init(kit.Sdk, dataFolder, kit.Host.Context.Dispatcher, []));

            Assert.All(service.ReadyEvents, t => Assert.True(QVJson.IsObject(t)));
            foreach (var stream in new[] { ready, pending })
            {
                // Checks the streams as well as the service's own list: a bad line skipped in
                // memory but left in the file would be met again at the next start.
                stream.Read(lines => Assert.All(lines, l => Assert.True(QVJson.IsObject(l), l)));
                Assert.False(stream.LastReadWasCut);
            }
            // The service goes and the host takes a step before the streams are deleted, so the
            // old component is not left at work on files that the next round writes again.
            Orlo.Engine.Scenes.SceneObject.Destroy(service);
            kit.Host.Step();
            ready.Delete();
            pending.Delete();
        }
    }

    /// <summary>
    /// Applies one to five random edits to a copy of the bytes. A cut at position 0 empties the
    /// list, and the loop then stops, since there is no position left to edit.
    /// </summary>
    private static byte[] Mutate(byte[] bytes, Random random)
    {
        var list = bytes.ToList();
        for (var n = random.Next(1, 6); n > 0 && list.Count > 0; n--)
        {
            var at = random.Next(list.Count);
            switch (random.Next(5))
            {
                case 0:
                    list[at] = (byte)random.Next(256);
                    break;
                case 1:
                    list.RemoveAt(at);
                    break;
                case 2:
                    // Inserts one of nine characters that carry structure in JSON or in the line
                    // format, which breaks records far more often than a random byte would. The
                    // bound of Next must match the length of the string.
                    list.Insert(at, (byte)"{}[]\",:\n\\"[random.Next(9)]);
                    break;
                case 3:
                    list.RemoveRange(at, list.Count - at);
                    break;
                default:
                    var from = random.Next(list.Count);
                    // Repeats a run of up to 20 bytes at another place, shortened near the end:
                    // with 10 bytes and a start at 7, three are copied. GetRange returns a new
                    // list, so inserting into the source is sound.
                    list.InsertRange(at, list.GetRange(from, Math.Min(20, list.Count - from)));
                    break;
            }
        }
        return [.. list];
    }
}
