using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Garage;

/// <summary>The line that says where the photo went ("Saved to …"), or that it could not be saved, for a few seconds.</summary>
public sealed class PhotoNotice : Behaviour
{
    public const double ShowSeconds = 4;
    public const string NotSaved = "The photo could not be saved (see the log)";

    public UiText? Label { get; set; }
    private double _hideAt = double.NegativeInfinity;

    /// <summary>"Saved to" the folder, and the file's name on a line of its own, so a long path stays readable.</summary>
    public static string SavedTo(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        return string.IsNullOrEmpty(folder) ? "Saved to " + path : $"Saved to {folder}{Path.DirectorySeparatorChar}\n{Path.GetFileName(path)}";
    }

    public void Show(string? path)
    {
        if (Label == null) return;
        Label.Text = path == null ? NotSaved : SavedTo(path);
        Label.Object.SetActive(true);
        _hideAt = Time.RealTime + ShowSeconds;
    }

    protected override void Update()
    {
        if (Label != null && Label.Object.ActiveSelf && Time.RealTime >= _hideAt) Label.Object.SetActive(false);
    }
}
