using System.Diagnostics;

namespace RoughTrail.Desktop.Tests;

/// <summary>
/// A small tmpfs of its own, to be filled up and emptied again. Mounting needs root, which CI has;
/// where it fails, <see cref="Mounted"/> is false and the tests make the failure by injection instead.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private const int FillChunkBytes = 4096;

    private readonly string filler;

    public SmallDisk(string size)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "roughtrail-small-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        filler = System.IO.Path.Combine(Path, "filler");
        Mounted = OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess && Command("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", Path) == 0;
    }

    public string Path { get; }

    public bool Mounted { get; }

    /// <summary>Takes every byte that is left.</summary>
    public void Fill()
    {
        using var stream = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var chunk = new byte[FillChunkBytes];
        try
        {
            while (true)
            {
                stream.Write(chunk);
            }
        }
        catch (IOException)
        {
            // Full.
        }

        // What did not fit in a chunk, byte by byte.
        try
        {
            while (true)
            {
                stream.WriteByte(0);
            }
        }
        catch (IOException)
        {
        }
    }

    public void Free() => File.Delete(filler);

    public void Dispose()
    {
        if (Mounted && Command("umount", Path) != 0)
        {
            Command("umount", "-l", Path);
        }

        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int Command(string name, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(name) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
