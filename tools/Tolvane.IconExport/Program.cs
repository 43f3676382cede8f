using Tolvane;

// Paints the game's icon at every package size and writes the PNGs, the Windows .ico and the macOS .icns.
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: Tolvane.IconExport OUTDIR");
    return 2;
}
string outDir = Path.GetFullPath(args[0]);
Directory.CreateDirectory(outDir);
var pictures = AppIcon.Sizes.AsParallel().AsOrdered().Select(AppIcon.Draw).ToList();
foreach (var p in pictures) File.WriteAllBytes(Path.Combine(outDir, $"tolvane-{p.Width}.png"), PngWriter.Encode(p));
File.WriteAllBytes(Path.Combine(outDir, "tolvane.ico"), IconFiles.Ico(pictures));
File.WriteAllBytes(Path.Combine(outDir, "tolvane.icns"), IconFiles.Icns(pictures));
Console.WriteLine($"icons: {pictures.Count} sizes, tolvane.ico and tolvane.icns in {outDir}");
return 0;
