using System.Globalization;
using Kickstand.Engine.Rendering;
using Kickstand.Game.Content.Icon;

namespace Kickstand.IconTool;

/// <summary>
/// Renders the game's icon into a folder: kickstand-SIZE.png for every size the packages carry,
/// kickstand.ico for Windows, kickstand.icns for macOS and kickstand.svg for the Linux icon theme. The package script runs it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("Usage: Kickstand.IconTool OUTPUT_FOLDER");
            return 2;
        }
        string folder = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(folder);
        var pictures = GameIcon.Sizes.ToDictionary(size => size, GameIcon.Render);
        foreach (var (size, picture) in pictures)
            PngEncoder.Save(Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"kickstand-{size}.png")), size, size, picture.Rgba);
        using (var ico = File.Create(Path.Combine(folder, "kickstand.ico")))
            IconFiles.WriteIco(ico, pictures.Where(p => p.Key <= IconFiles.MaxIcoSize).Select(p => p.Value).ToList());
        using (var icns = File.Create(Path.Combine(folder, "kickstand.icns")))
            IconFiles.WriteIcns(icns, pictures.Where(p => IconFiles.IcnsTypes.ContainsKey(p.Key)).Select(p => p.Value).ToList());
        File.WriteAllText(Path.Combine(folder, "kickstand.svg"), GameIcon.Svg());
        Console.WriteLine($"Icons written to {folder}: {string.Join(", ", pictures.Keys)} px, .ico, .icns and .svg.");
        return 0;
    }
}
