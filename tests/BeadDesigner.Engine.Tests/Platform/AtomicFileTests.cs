/*
 * Checks that a file write either replaces the target completely or leaves it as it was, with no
 * temporary file remaining in either case. WriteWith sends the same text through each of the three
 * ways to write, so one test covers them all; the failure test throws from the callbacks of Write
 * instead. Each test works in its own temporary folder, which lets it compare the folder's entire
 * contents afterwards.
 */
using System.Text;
using BeadDesigner.Engine.Platform;

namespace BeadDesigner.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets an empty folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("atomic-file-").FullName;

    private string Target => Path.Combine(folder, "design.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> Writers => ["bytes", "text", "stream"];

    private static void WriteWith(string writer, string path, string text)
    {
        switch (writer)
        {
            case "bytes": AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(text)); break;
            case "text": AtomicFile.WriteAllText(path, text); break;
            default: AtomicFile.Write(path, stream => stream.Write(Encoding.UTF8.GetBytes(text))); break;
        }
    }

    /// <summary>A shorter file over a longer one, with a half temporary file left by a crash beside it.</summary>
    [Theory]
    [MemberData(nameof(Writers))]
    public void A_write_replaces_the_whole_file_and_leaves_nothing_beside_it(string writer)
    {
        // The old text is longer than the new, so writing over it in place without truncating
        // would leave a tail behind.
        File.WriteAllText(Target, "{\"older\":true,\"and\":\"longer\"}");
        File.WriteAllText(Target + AtomicFile.TempSuffix, "{\"hal");

        WriteWith(writer, Target, "{\"v\":2,\"name\":\"Perlé\"}");

        // UTF-8 without a byte order mark, exactly the text given.
        Assert.Equal("{\"v\":2,\"name\":\"Perlé\"}"u8.ToArray(), File.ReadAllBytes(Target));
        Assert.Equal([Target], Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData("while writing")]
    [InlineData("before the rename")]
    public void A_failed_write_keeps_the_old_file_removes_the_temporary_one_and_reports_the_fault(string when)
    {
        File.WriteAllText(Target, "old");

        var fault = Assert.Throws<IOException>(() => AtomicFile.Write(
            Target,
            stream =>
            {
                stream.Write("new, half"u8);
                if (when == "while writing") throw new IOException("No space left on device");
            },
            temp =>
            {
                // The temporary file must already be complete and readable when this callback
                // runs. A mismatch throws a different exception type, which fails the surrounding
                // Throws.
                Assert.Equal("new, half", File.ReadAllText(temp));
                throw new IOException("No space left on device");
            }));

        // The caller gets the message of the first fault, not one from the clean-up.
        Assert.Equal("No space left on device", fault.Message);
        Assert.Equal("old", File.ReadAllText(Target));
        Assert.Equal([Target], Directory.GetFiles(folder));
    }

    [Fact]
    public void A_write_into_a_missing_folder_fails_and_makes_nothing()
    {
        var missing = Path.Combine(folder, "gone", "file.json");
        Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.WriteAllText(missing, "x"));
        // Lists folders as well as files, so creating the missing folder would fail here too.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }
}
