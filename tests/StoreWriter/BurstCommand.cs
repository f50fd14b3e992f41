using RoughTrail.Engine;

namespace RoughTrail.StoreWriter;

/// <summary>Writes to the store as fast as it can, until the test kills it.</summary>
internal static class BurstCommand
{
    public static int Run(string file, int seed, TextWriter output, TextReader input, TextWriter error)
    {
        // A test that died without killing it leaves no one to read the lines (and a closed pipe
        // is no error to the console), so the end of standard input is the sign to stop.
        new Thread(() =>
        {
            input.ReadToEnd();
            Environment.Exit(0);
        })
        { IsBackground = true }.Start();

        using var log = new Log(error);
        using var store = SqlitePreferenceStore.Open(file, log);
        output.WriteLine(BurstWrite.ReadyLine);

        var random = new Random(seed);
        var writesPerKey = new int[BurstWrite.KeyCount];
        for (var writes = 1; ; writes++)
        {
            var key = random.Next(BurstWrite.KeyCount);
            var write = BurstWrite.For(key, ++writesPerKey[key]);
            write.ApplyTo(store);

            // Only now that the write has returned may the line claim it; the writer flushes every line.
            output.WriteLine(write.Line);

            // As a scene change does, so that some kills land in the middle of a copy.
            if (writes % BurstWrite.CopyEvery == 0)
            {
                store.KeepLastGoodCopy();
            }
        }
    }
}
