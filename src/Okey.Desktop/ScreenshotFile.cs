namespace Okey.Desktop;

/// <summary>Writes a screenshot's PNG bytes and says whether all of them reached the disk: the window library's
/// own export reports success for a file it could write only in part (a full disk).</summary>
public static class ScreenshotFile
{
    /// <summary>Null when the picture was written whole, else why not.</summary>
    public static string? Write(string path, byte[] png) => Write(path, stream => stream.Write(png));

    /// <summary>Null when what <paramref name="write"/> puts into the file reached the disk whole, else why not;
    /// the picture can be encoded straight into the file rather than into memory first.</summary>
    public static string? Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            for (var above = dir; !string.IsNullOrEmpty(above); above = Path.GetDirectoryName(above))
            {
                if (File.Exists(above))
                {
                    return $"the screenshot could not be written to '{full}' ('{above}' is a file, not a folder)";
                }
            }
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            using var stream = new FileStream(full, FileMode.Create, FileAccess.Write);
            write(stream);
            stream.Flush(flushToDisk: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemovePart(full);
            return $"the screenshot could not be written to '{full}' ({e.Message})";
        }
    }

    /// <summary>Half a picture is no picture; a link given as the path stays, whatever it points at.</summary>
    private static void RemovePart(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (file.Exists && file.LinkTarget == null)
            {
                file.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // nothing more can be done about it; the message already says the picture is not there
        }
    }
}
