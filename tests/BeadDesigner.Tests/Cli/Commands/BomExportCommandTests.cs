/*
 * Runs the `bom` command with `--out` and checks the files it leaves: a CSV read back byte by
 * byte, and a PDF opened with PdfPig. A last test aims the output at an impossible path and
 * expects a failure with a reason. The tests work in a CommandFolder whose directory Dispose
 * deletes, so a result has to be read before its test ends.
 */
using System.Text;
using BeadDesigner.Cli;
using UglyToad.PdfPig;
using static BeadDesigner.Tests.Cli.Commands.Fixtures;

namespace BeadDesigner.Tests.Cli.Commands;

[Collection(ProcessStateCollection.Name)]
public sealed class BomExportCommandTests : IDisposable
{
    private readonly CommandFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Bom_with_out_writes_the_files_the_editor_exports()
    {
        var project = Path.GetDirectoryName(folder.Write("data/Projects/Fixture/ProjectPackage.json", Package))!;
        var csv = Path.Combine(Path.GetDirectoryName(project)!, "list.csv");

        var (code, output, error) = folder.Run("bom", project, "--out", csv);
        Assert.Equal((ExitCodes.Success, "", ""), (code, output, error));
        // Read as bytes because ReadAllText would drop the UTF-8 byte order mark checked next.
        var bytes = File.ReadAllBytes(csv);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        var expected = "sku,type,variant,count\n" + Row(A1, 2) + Row(B1, 2) + Row(A2, 1);
        // Row ends its lines with \n, as standard output does; the file uses \r\n throughout.
        Assert.Equal(expected.Replace("\n", "\r\n"), Encoding.UTF8.GetString(bytes[3..]));

        var pdf = Path.Combine(Path.GetDirectoryName(project)!, "sheet.pdf");
        (code, output, error) = folder.Run("bom", "--format=pdf", project, "--out", pdf);
        Assert.Equal((ExitCodes.Success, "", ""), (code, output, error));
        using var document = PdfDocument.Open(pdf);
        var legend = document.GetPage(1);
        // A4 portrait in PDF points, rounded because the exact page size is fractional.
        Assert.Equal((595.0, 842.0), (Math.Round(legend.Width), Math.Round(legend.Height)));
        var text = string.Join(' ', legend.GetWords().Select(w => w.Text));
        foreach (var (sku, count) in new[] { (A1.Sku, 2), (B1.Sku, 2), (A2.Sku, 1) }) Assert.Contains($"{sku} ", text);
        // Package holds A1 twice, B1 twice and A2 once: 2 + 2 + 1 = 5 beads.
        Assert.Contains("5 beads · 3 variants", text);
        Assert.True(document.NumberOfPages >= 2);
    }

    [Fact]
    public void A_file_that_cannot_be_written_fails_with_a_reason()
    {
        var project = Path.GetDirectoryName(folder.Write("data/Projects/Fixture/ProjectPackage.json", Package))!;
        // ProjectPackage.json is a file here, so a path leading through it as if it were a folder
        // cannot be written.
        var (code, _, error) = folder.Run("bom", project, "--out", Path.Combine(project, "ProjectPackage.json", "x.csv"));
        Assert.Equal(ExitCodes.Failure, code);
        Assert.StartsWith("BeadDesigner: cannot write", error);
    }
}
