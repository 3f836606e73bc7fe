using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using BeadDesigner.Cli;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Raylib;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Tests.Architecture;

/// <summary>
/// The layers stay apart: the program talks to the engine only, and opens its window in one file
/// beside Program.cs; the engine and its backend name no product, so the program hands them its
/// names.
/// </summary>
public class LayerTests
{
    // The files of the program that may name the backend: the entry point and the window it opens.
    private static readonly string[] EntryFiles = ["Program.cs", "DesktopWindow.cs"];

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "BeadDesigner.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir.FullName;
    }

    [Fact]
    public void Only_the_entry_files_of_the_program_name_the_backend()
    {
        var app = Path.Combine(RepositoryRoot(), "src", "BeadDesigner");
        // Every type the backend defines, by its plain name (no generic arity, no nested or generated ones).
        var backendTypes = typeof(WindowHost).Assembly.GetTypes()
            .Where(t => !t.IsNested && !t.Name.Contains('<'))
            .Select(t => t.Name.Split('`')[0])
            .Distinct()
            .ToArray();
        Assert.Contains("WindowHost", backendTypes);
        var named = new Regex(@"Raylib|\b(" + string.Join("|", backendTypes) + @")\b");

        var offenders = Directory.EnumerateFiles(app, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(app, f))
            .Where(f => !(Path.GetDirectoryName(f) == app && EntryFiles.Contains(Path.GetFileName(f))))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: f, Line: i + 1, Text: line)))
            .Where(l => named.IsMatch(l.Text))
            .Select(l => $"{Path.GetRelativePath(app, l.File)}:{l.Line}: {l.Text.Trim()}")
            .ToList();
        Assert.True(offenders.Count == 0, "These lines of the program use the backend; open windows through DesktopWindow and talk to the engine's interfaces:\n" + string.Join("\n", offenders));
    }

    private static bool IsBuildOutput(string root, string file)
    {
        var first = Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar)[0];
        return first is "bin" or "obj";
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("backend")]
    public void The_engine_and_the_backend_hold_no_product_name_in_their_strings(string layer)
    {
        var assembly = (layer == "engine" ? typeof(World) : typeof(WindowHost)).Assembly;
        var product = new Regex(@"bead[ _-]?designer", RegexOptions.IgnoreCase);
        var found = CompiledStrings(assembly.Location).Where(s => product.IsMatch(s)).ToList();
        Assert.True(found.Count == 0, $"The {layer} names the product; have the program pass the name in:\n" + string.Join("\n", found));
    }

    // The string literals of the code and the values of string constants.
    private static IEnumerable<string> CompiledStrings(string path)
    {
        using var file = File.OpenRead(path);
        using var pe = new PEReader(file);
        var reader = pe.GetMetadataReader();
        var strings = new List<string>();
        for (var handle = MetadataTokens.UserStringHandle(1); !handle.IsNil; handle = reader.GetNextHandle(handle))
            strings.Add(reader.GetUserString(handle));
        foreach (var handle in Enumerable.Range(1, reader.GetTableRowCount(TableIndex.Constant)).Select(MetadataTokens.ConstantHandle))
        {
            var constant = reader.GetConstant(handle);
            if (constant.TypeCode == ConstantTypeCode.String) strings.Add(reader.GetBlobReader(constant.Value).ReadUTF16(reader.GetBlobReader(constant.Value).Length));
        }
        Assert.NotEmpty(strings);
        return strings;
    }

    [Fact]
    public void The_program_gives_the_engine_its_folder_and_variable_names()
    {
        // Loading the program's assembly hands its names over; the user's files stay where they always were.
        RuntimeHelpers.RunModuleConstructor(typeof(AppNames).Module.ModuleHandle);
        var settings = StoredSettings.DefaultFilePath;
        Assert.Equal(Path.Combine("bead-designer", "settings.json"), Path.GetRelativePath(Path.GetDirectoryName(Path.GetDirectoryName(settings))!, settings));
        Assert.Equal("bead-designer", Path.GetFileName(DataFolder.DefaultPath));
        Assert.Equal("Bead Designer", PicturesFolder.SubfolderName);
        Assert.Equal("BEAD_DESIGNER_FONT", FontLocator.EnvironmentVariable);
    }
}
