using Okey.Desktop;

namespace Okey.Desktop.Tests;

/// <summary>A screenshot is written whole or reported as not written.</summary>
public sealed class ScreenshotFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "okey-screenshot-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The values step by 7 and repeat only after 256 bytes, so a lost or shifted stretch shows up
    /// in the comparison unless it is a multiple of 256 long, and a short file shows by its length.
    /// </summary>
    private static readonly byte[] Picture = Enumerable.Range(0, 50_000).Select(i => (byte)(i * 7)).ToArray();

    public ScreenshotFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("shot.png")]
    [InlineData("new/folders/shot.png")]
    public void A_picture_is_written_whole_creating_its_folders(string name)
    {
        var path = Path.Combine(folder, name);

        Assert.Null(ScreenshotFile.Write(path, Picture));
        Assert.Equal(Picture, File.ReadAllBytes(path));
    }

    public static TheoryData<string, string> Unwritable => new()
    {
        { "under a file", "is a file, not a folder" },
        { "deeper under a file", "is a file, not a folder" },
        { "a folder's name", "could not be written" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_picture_that_cannot_be_written_whole_is_reported_with_its_path(string what, string says)
    {
        File.WriteAllText(Path.Combine(folder, "plain"), "a file");
        Directory.CreateDirectory(Path.Combine(folder, "taken.png"));
        // The last arm serves the "a folder's name" row, where a directory already has the
        // picture's name.
        var path = what switch
        {
            "under a file" => Path.Combine(folder, "plain", "x.png"),
            "deeper under a file" => Path.Combine(folder, "plain", "a", "b", "x.png"),
            _ => Path.Combine(folder, "taken.png"),
        };

        AssertReported(path, says);
        // The file standing in the way must come through the refused write unchanged.
        Assert.Equal("a file", File.ReadAllText(Path.Combine(folder, "plain")));
    }

    [FactWithFile("/dev/full")]
    public void A_picture_on_a_full_disk_is_reported_with_its_path()
    {
        // every write to /dev/full fails for want of space, as on a disk that has filled up
        var path = Path.Combine(folder, "full.png");
        // The link gives the device a name inside the scratch folder, so the reported path is the
        // one asked for.
        File.CreateSymbolicLink(path, "/dev/full");

        AssertReported(path, "could not be written");
    }

    private static void AssertReported(string path, string says)
    {
        var problem = ScreenshotFile.Write(path, Picture);

        Assert.NotNull(problem);
        Assert.Contains(says, problem);
        Assert.Contains(path, problem);
    }
}
