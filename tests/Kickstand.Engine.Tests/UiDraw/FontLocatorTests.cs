/*
 * Checks how FontLocator picks a font file: first the given folders in order, then the matcher
 * function that stands in for fc-match. Each test builds small folder trees under its own
 * temporary root, which is removed afterwards. Only paths are compared and no font is loaded, so
 * the files need no real font data.
 */
using Kickstand.Engine.Ui.Raylib;

namespace Kickstand.Engine.Tests.UiDraw;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kickstand-fonts-" + Guid.NewGuid().ToString("N"));

    public FontLocatorTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Folder(string name)
    {
        var path = Path.Combine(_root, name);
        Directory.CreateDirectory(path);
        return path;
    }

    private static string Touch(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        // The file name may carry subfolders, as the nested font below does, so the file's own
        // folder is created and not just the outer one.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0 });
        return path;
    }

    [Fact]
    public void Missing_folders_and_no_fc_match_find_nothing_so_the_built_in_font_is_used()
    {
        var locator = new FontLocator(new[] { Path.Combine(_root, "absent"), "", Path.Combine(_root, "also-absent") }, fontMatcher: null);
        Assert.Null(locator.Find(FontWeight.Regular));
        Assert.Null(locator.Find(FontWeight.Bold));
    }

    [Fact]
    public void Folders_are_searched_in_order_and_below_before_fc_match_is_asked()
    {
        var first = Folder("first");
        var second = Folder("second");
        // The same file name also sits directly in the second folder. The nested one must still
        // win, as the first folder is searched to its depths before the next is tried.
        var nested = Touch(first, Path.Combine("truetype", "dejavu", "DejaVuSans.ttf"));
        Touch(second, "DejaVuSans.ttf");
        // Only the second folder has a bold font, so the search must go on for that weight and not
        // settle for the regular file.
        var boldInSecond = Touch(second, "DejaVuSans-Bold.ttf");
        int asked = 0;
        var locator = new FontLocator(new[] { first, second }, _ => { asked++; return null; });

        Assert.Equal(nested, locator.Find(FontWeight.Regular));
        Assert.Equal(boldInSecond, locator.Find(FontWeight.Bold));
        Assert.Equal(0, asked);
    }

    [Fact]
    public void Fc_match_is_trusted_only_for_an_existing_dejavu_file_of_that_weight()
    {
        var other = Folder("other");
        var dejavu = Touch(other, "DejaVuSans-Bold.ttf");
        var substitute = Touch(other, "LiberationSans-Regular.ttf");
        var patterns = new List<string>();

        var good = new FontLocator(Array.Empty<string>(), p => { patterns.Add(p); return dejavu; });
        Assert.Equal(dejavu, good.Find(FontWeight.Bold));
        Assert.Equal(FontLocator.FontconfigPattern(FontWeight.Bold), patterns.Single());

        // This file exists but belongs to another font family, so the matcher's answer is refused.
        Assert.Null(new FontLocator(Array.Empty<string>(), _ => substitute).Find(FontWeight.Regular));
        // Here the name is right for the weight, but the file was never created, so this answer is
        // refused as well.
        Assert.Null(new FontLocator(Array.Empty<string>(), _ => Path.Combine(other, "DejaVuSans.ttf")).Find(FontWeight.Regular));
    }
}
