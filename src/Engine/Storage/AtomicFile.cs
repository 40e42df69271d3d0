using System.Text;

namespace Engine.Storage;

public static class AtomicFile
{
    /// <summary>Replaces a file's text so that readers see either the old text or the new one, never a mix.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Replaces a file's bytes so that readers see either the old bytes or the new ones, never a mix: the
    /// new bytes go to a temporary file beside it, which is flushed to the disk and then renamed over the
    /// old one. A crash before the rename leaves the old file and a temporary file, which
    /// <see cref="RemoveStaleTemporaryFiles"/> clears at the next start.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => new Target(path).WriteAllBytes(bytes);

    /// <summary>
    /// One file that is replaced over and over (the device store every few seconds): its full path, folder
    /// and temporary name are worked out once.
    /// </summary>
    public sealed class Target(string path)
    {
        readonly string full = Path.GetFullPath(path);
        string? folder, tmp;

        /// <summary>As <see cref="AtomicFile.WriteAllBytes"/>.</summary>
        public void WriteAllBytes(ReadOnlySpan<byte> bytes)
        {
            folder ??= Path.GetDirectoryName(full)!;
            tmp ??= TempPath(full);
            if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
            Replace(full, tmp, bytes);
        }
    }

    static void Replace(string full, string tmp, ReadOnlySpan<byte> bytes)
    {
        try
        {
            // No buffer of its own: the bytes go down in one write.
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            // The old file is untouched; leave no half-written copy beside it.
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Where the new text is written before it replaces the file: a hidden name with this process's id.</summary>
    internal static string TempPath(string fullPath) => TempPath(fullPath, Environment.ProcessId);

    internal static string TempPath(string fullPath, int processId) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, "." + Path.GetFileName(fullPath) + "." + processId + ".tmp");

    /// <summary>
    /// Removes the temporary files that interrupted writes of <paramref name="path"/> left behind, and
    /// returns how many. A temporary file of another process that is still running is left alone unless it
    /// is older than any write takes, since that process may be writing it right now.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return 0;
        var prefix = "." + Path.GetFileName(full) + ".";
        int removed = 0;
        foreach (var tmp in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
        {
            var name = Path.GetFileName(tmp);
            if (name.Length <= prefix.Length + ".tmp".Length || !name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var id = name[prefix.Length..^".tmp".Length];
            if (!int.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var processId)) continue;
            if (processId != Environment.ProcessId && IsRunning(processId) && DateTime.UtcNow - File.GetLastWriteTimeUtc(tmp) < TimeSpan.FromMinutes(10)) continue;
            try
            {
                File.Delete(tmp);
                removed++;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return removed;
    }

    static bool IsRunning(int processId)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
