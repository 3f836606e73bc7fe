using System.Diagnostics;
using System.Globalization;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Project;
using BeadDesigner.Screens;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>menu --projects N [--rounds R]</c>: the menu screen with N saved projects (each with its
/// thumbnail) from the switch to the screen to its first frame with the list, on a headless host
/// at 1280 × 800, against listing the same folders with <see cref="Directory.EnumerateDirectories(string)"/>.
/// The pictures are read after that frame and are not part of it. The list starts from the folder
/// times it read at its last showing (each round shows it once before); the first showing in a
/// session, with nothing remembered, is printed too, as are the same screen with an empty
/// projects folder, so the share of the list itself can be seen, a plain reading of every
/// folder's name and time, and the frames until every picture in view is shown.
/// </summary>
public static class MenuBench
{
    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--projects", 500);
        int rounds = Program.IntOption(args, "--rounds", 15);
        var data = Path.Combine(Path.GetTempPath(), "bead-menu-bench-" + Guid.NewGuid().ToString("N"));
        var empty = Path.Combine(Path.GetTempPath(), "bead-menu-bench-empty-" + Guid.NewGuid().ToString("N"));
        try
        {
            var stored = new StorageUtility(data);
            var none = new StorageUtility(empty);
            var thumbnail = TinyThumbnail();
            for (int i = 0; i < count; i++)
            {
                var name = "project " + i.ToString("D4", CultureInfo.InvariantCulture);
                stored.SaveProject("{\"name\":\"" + name + "\",\"layers\":[]}", name, true);
                File.WriteAllBytes(Path.Combine(stored.projectsFolder, name, ProjectThumbnail.FileName), thumbnail);
            }
            var folder = stored.projectsFolder;

            using var host = new HeadlessHost();
            ScreenRegistry.Register(host.World);
            var ours = new List<double>();
            var bare = new List<double>();
            var blank = new List<double>();
            var listing = new List<double>();
            var first = new List<double>();
            var paths = Directory.GetDirectories(folder);
            int picturesAfter = 0;
            for (int round = -2; round < rounds; round++)
            {
                var sw = Stopwatch.StartNew();
                int listed = Directory.EnumerateDirectories(folder).Count();
                double b = sw.Elapsed.TotalMilliseconds;
                if (listed != count) throw new InvalidOperationException($"listed {listed} of {count}");

                host.World.SetService(stored);
                sw.Restart();
                stored.Listing.List(check: false);
                double l = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                host.World.Screens.LoadNow(ScreenPaths.Menu);
                host.Step();
                double o = sw.Elapsed.TotalMilliseconds;
                var list = host.World.FindFirst<ProjectListUI>()!;
                if (list.Entries.Count != count) throw new InvalidOperationException($"the list shows {list.Entries.Count} of {count}");
                if (list.ThumbnailsLoaded != 0) throw new InvalidOperationException("pictures were read in the first frame");
                int frames = 0;
                while (list.Rows.Any(r => r.SceneObject.ActiveSelf && r.thumbnail!.Texture == null) && frames < 100)
                {
                    host.Step();
                    frames++;
                }
                picturesAfter = frames;

                host.World.SetService(none);
                sw.Restart();
                host.World.Screens.LoadNow(ScreenPaths.Menu);
                host.Step();
                double e = sw.Elapsed.TotalMilliseconds;

                if (round < 0) continue;
                ours.Add(o);
                bare.Add(b);
                blank.Add(e);
                listing.Add(l);
            }

            // Apart, after the rounds above, so as not to warm their code: the first showing in a
            // session, when no folder time is known yet.
            host.World.SetService(stored);
            for (int round = 0; round < rounds; round++)
            {
                foreach (var path in paths) stored.Listing.Forget(path);
                var sw = Stopwatch.StartNew();
                host.World.Screens.LoadNow(ScreenPaths.Menu);
                host.Step();
                first.Add(sw.Elapsed.TotalMilliseconds);
                if (host.World.FindFirst<ProjectListUI>()!.Entries.Count != count) throw new InvalidOperationException("the first showing lists too few");
            }

            double om = Median(ours), bm = Median(bare), em = Median(blank);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"projects={count} rounds={rounds}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"baseline EnumerateDirectories: {bm:0.###} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"menu screen to its first frame with the list: {om:0.###} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"menu screen with no projects: {em:0.###} ms (the list's own share: {om - em:0.###} ms, {(om - em) / bm:0.##}x the baseline)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the same, first showing in a session (no folder time remembered): {Median(first):0.###} ms ({Median(first) / bm:0.##}x the baseline)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"a plain reading of every folder's name and time: {Median(listing):0.###} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pictures in view shown after {picturesAfter} more frames"));
            Console.WriteLine("target: ratio <= 3");
            return om / bm;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            if (Directory.Exists(empty)) Directory.Delete(empty, recursive: true);
        }
    }

    private static byte[] TinyThumbnail()
    {
        var pixels = new byte[ProjectThumbnail.Width * ProjectThumbnail.Height * 4];
        for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (89, 89, 89, 255);
        return PictureEncoder.Encode(new Engine.Rendering.CapturedImage(ProjectThumbnail.Width, ProjectThumbnail.Height, pixels), PictureFormat.Png);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
